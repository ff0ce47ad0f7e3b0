/*
 * Reduces a phase's list of latencies to a few figures and formats them as one aligned,
 * culture-independent line.
 */
using System.Globalization;

namespace Glyphrace.ServerBench;

/// <summary>Requests per second and latency percentiles of one measured phase.</summary>
public sealed record LatencyStats(string Name, int Requests, int Failures, double Seconds, double P50Ms, double P99Ms, double MaxMs)
{
    public double PerSecond => Requests / Seconds;

    public static LatencyStats Of(string name, List<double> latenciesMs, int failures, double seconds)
    {
        // Sorts the caller's list in place; the percentiles and the maximum depend on it.
        latenciesMs.Sort();
        // For 150 latencies, p50 reads index 75 and p99 index 148 (148.5 cut down); an empty list
        // gives 0.
        double At(double q) => latenciesMs.Count == 0 ? 0 : latenciesMs[Math.Min(latenciesMs.Count - 1, (int)(q * latenciesMs.Count))];
        return new LatencyStats(name, latenciesMs.Count, failures, seconds, At(0.50), At(0.99), latenciesMs.Count == 0 ? 0 : latenciesMs[^1]);
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{0,-34} {1,10:F0} req/s   p50 {2,7:F2} ms   p99 {3,7:F2} ms   max {4,8:F2} ms   ({5} ok, {6} failed)",
        Name, PerSecond, P50Ms, P99Ms, MaxMs, Requests, Failures);
}
