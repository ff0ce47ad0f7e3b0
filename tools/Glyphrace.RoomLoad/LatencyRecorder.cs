using System.Diagnostics;

namespace Glyphrace.RoomLoad;

/// <summary>Latencies of one kind of delivery, recorded from any thread while the run is measuring.</summary>
public sealed class LatencyRecorder
{
    private readonly List<long> ticks = [];
    private readonly object gate = new();

    public volatile bool Measuring;

    public void Record(long sentAt, long receivedAt)
    {
        if (!Measuring || sentAt == 0) return;
        lock (gate) ticks.Add(receivedAt - sentAt);
    }

    public int Count
    {
        get { lock (gate) return ticks.Count; }
    }

    public void Reset()
    {
        lock (gate) ticks.Clear();
    }

    public LatencySummary Summarise()
    {
        long[] sorted;
        lock (gate) sorted = [.. ticks];
        Array.Sort(sorted);
        return new LatencySummary(sorted.Length, Milliseconds(sorted, 0.50), Milliseconds(sorted, 0.99), sorted.Length == 0 ? 0 : ToMs(sorted[^1]));
    }

    private static double Milliseconds(long[] sorted, double quantile) =>
        sorted.Length == 0 ? 0 : ToMs(sorted[Math.Min(sorted.Length - 1, (int)(quantile * sorted.Length))]);

    private static double ToMs(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}

public sealed record LatencySummary(int Count, double P50, double P99, double Max)
{
    public override string ToString() => $"p50 {P50,6:F2} ms   p99 {P99,6:F2} ms   max {Max,7:F2} ms   ({Count} deliveries)";
}
