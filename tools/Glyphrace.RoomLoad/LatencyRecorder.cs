/*
 * Keeps every latency of one kind of delivery as raw stopwatch ticks. The run switches Measuring
 * on after its warm-up and off at the end, and receiving threads call Record in between.
 * Afterwards Summarise sorts the values for percentiles, ToHistogram packs them for sending to a
 * parent process, and Bursts shows when the slow ones came. One lock guards both lists.
 */
using System.Diagnostics;

namespace Glyphrace.RoomLoad;

/// <summary>Latencies of one kind of delivery, recorded from any thread while the run is measuring.</summary>
public sealed class LatencyRecorder
{
    private readonly List<long> _ticks = [];
    private readonly List<(long At, long Latency)> _timeline = [];
    private readonly object _gate = new();

    /// <summary>
    /// Volatile, because the run sets it on one thread while deliveries read it on others without
    /// the lock.
    /// </summary>
    public volatile bool Measuring;

    public void Record(long sentAt, long receivedAt)
    {
        // A send time of 0 means the sender's entry was never written, so there is nothing to
        // measure from.
        if (!Measuring || sentAt == 0) return;
        lock (_gate)
        {
            _ticks.Add(receivedAt - sentAt);
            _timeline.Add((receivedAt, receivedAt - sentAt));
        }
    }

    public int Count
    {
        get { lock (_gate) return _ticks.Count; }
    }

    public void Reset()
    {
        lock (_gate)
        {
            _ticks.Clear();
            _timeline.Clear();
        }
    }

    public Histogram ToHistogram()
    {
        var histogram = new Histogram();
        lock (_gate)
            foreach (var latency in _ticks) histogram.RecordTicks(latency);
        return histogram;
    }

    public LatencySummary Summarise()
    {
        long[] sorted;
        // Sorting a copy keeps the lock short for threads that are still recording.
        lock (_gate) sorted = [.. _ticks];
        Array.Sort(sorted);
        return new LatencySummary(sorted.Length, Milliseconds(sorted, 0.50), Milliseconds(sorted, 0.99), sorted.Length == 0 ? 0 : ToMs(sorted[^1]));
    }

    /// <summary>The worst 100 ms windows of the measurement: whether slow deliveries come in bursts or evenly.</summary>
    public string Bursts()
    {
        List<(long At, long Latency)> copy;
        lock (_gate) copy = [.. _timeline];
        if (copy.Count == 0) return "";
        var start = copy.Min(t => t.At);
        // Windows count from the first delivery: one arriving 0.25 s after it falls into window 2,
        // shown as "0.2s".
        var windows = copy.GroupBy(t => (t.At - start) * 10 / Stopwatch.Frequency)
            .Select(g => (Window: g.Key, Max: ToMs(g.Max(t => t.Latency)), Slow: g.Count(t => ToMs(t.Latency) > 20)))
            .OrderByDescending(w => w.Max).Take(8);
        // The eight windows with the highest maximum are put back in time order. "0.2s:35ms/3"
        // means a worst delivery of 35 ms and three above 20 ms.
        return string.Join(", ", windows.OrderBy(w => w.Window).Select(w => $"{w.Window / 10.0:F1}s:{w.Max:F0}ms/{w.Slow}"));
    }

    /// <summary>
    /// The rank is cut down to a zero-based index: the median of 200 values is index 100, the 101st
    /// smallest. The cap keeps a quantile of 1 inside the array.
    /// </summary>
    private static double Milliseconds(long[] sorted, double quantile) =>
        sorted.Length == 0 ? 0 : ToMs(sorted[Math.Min(sorted.Length - 1, (int)(quantile * sorted.Length))]);

    private static double ToMs(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
