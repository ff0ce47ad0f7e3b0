/*
 * Counts latencies in a million equal buckets and keeps the exact maximum beside them. RecordTicks
 * files each value under a lock, and Summarise reads percentiles off the running count. Encode
 * writes the non-empty buckets as text for another process, where Decode rebuilds the histogram
 * and Merge adds it to others of the same step. Percentiles are therefore only as fine as one
 * step.
 */
using System.Diagnostics;
using System.Globalization;

namespace Glyphrace.RoomLoad;

/// <summary>
/// Latencies in steps of a fixed size (10 µs by default, up to ten seconds), so that generator processes can send theirs to the parent
/// as a short text and the parent can merge them into one set of percentiles.
/// </summary>
public sealed class Histogram
{
    private const int Buckets = 1_000_000;
    /// <summary>
    /// Takes about 4 MB per histogram, however few values it holds.
    /// </summary>
    private readonly int[] _counts = new int[Buckets];
    private readonly long _stepMicros;
    private readonly object _gate = new();
    private long _total;
    private long _maxTicks;

    /// <param name="stepMicros">Bucket width; a million buckets cover a million steps.</param>
    public Histogram(long stepMicros = 10) => _stepMicros = stepMicros;

    public long Count
    {
        get { lock (_gate) return _total; }
    }

    public void RecordTicks(long ticks)
    {
        // A negative value would give an index below the array.
        if (ticks < 0) ticks = 0;
        // Ticks become microseconds, then steps: at a frequency of 10,000,000, 23,450 ticks are
        // 2345 µs and fall into bucket 234 of width 10. Anything beyond the range lands in the
        // last bucket, while _maxTicks keeps its true size.
        var bucket = (int)Math.Min(Buckets - 1, ticks * 1_000_000 / Stopwatch.Frequency / _stepMicros);
        lock (_gate)
        {
            _counts[bucket]++;
            _total++;
            if (ticks > _maxTicks) _maxTicks = ticks;
        }
    }

    public void RecordMilliseconds(double milliseconds) => RecordTicks((long)(milliseconds * Stopwatch.Frequency / 1000));

    public void Merge(Histogram other)
    {
        // The same index means a different latency under another step, so the counts could not be
        // added.
        if (other._stepMicros != _stepMicros) throw new ArgumentException("histograms of different steps");
        lock (_gate)
        {
            // Only this histogram is locked, so the other one must no longer be recording.
            for (var i = 0; i < Buckets; i++) _counts[i] += other._counts[i];
            _total += other._total;
            _maxTicks = Math.Max(_maxTicks, other._maxTicks);
        }
    }

    public LatencySummary Summarise()
    {
        lock (_gate)
        {
            return new LatencySummary((int)_total, Quantile(0.50), Quantile(0.99), _maxTicks * 1000.0 / Stopwatch.Frequency);
        }
    }

    /// <summary>
    /// The caller holds _gate.
    /// </summary>
    private double Quantile(double q)
    {
        if (_total == 0) return 0;
        // The rank is rounded up: the 0.99 quantile of 150 values is the 149th smallest.
        var wanted = (long)Math.Ceiling(q * _total);
        long seen = 0;
        for (var i = 0; i < Buckets; i++)
        {
            seen += _counts[i];
            // Reports the bucket's upper edge, so bucket 234 of width 10 gives 2.35 ms, but no
            // more than the maximum, which may lie lower inside that bucket.
            if (seen >= wanted) return Math.Min((i + 1) * _stepMicros / 1000.0, _maxTicks * 1000.0 / Stopwatch.Frequency);
        }
        return _maxTicks * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>"bucket:count" pairs of the non-empty buckets, then the maximum in ticks.</summary>
    public string Encode()
    {
        lock (_gate)
        {
            var parts = new List<string>();
            for (var i = 0; i < Buckets; i++)
                if (_counts[i] > 0) parts.Add(i.ToString(CultureInfo.InvariantCulture) + ":" + _counts[i].ToString(CultureInfo.InvariantCulture));
            // The step comes first, because Decode needs it to create the histogram. One value of
            // 23,450 ticks in bucket 234 reads "10;23450;234:1".
            return _stepMicros.ToString(CultureInfo.InvariantCulture) + ";" + _maxTicks.ToString(CultureInfo.InvariantCulture) + ";" + string.Join(",", parts);
        }
    }

    public static Histogram Decode(string text)
    {
        var parts = text.Split(';', 3);
        var histogram = new Histogram(long.Parse(parts[0], CultureInfo.InvariantCulture));
        histogram._maxTicks = long.Parse(parts[1], CultureInfo.InvariantCulture);
        // An empty histogram has nothing after the second semicolon; dropping empty entries makes
        // it decode to zero counts. The total is not sent but added up again from the pairs.
        foreach (var pair in parts[2].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var (bucket, count) = (int.Parse(pair.Split(':')[0], CultureInfo.InvariantCulture), int.Parse(pair.Split(':')[1], CultureInfo.InvariantCulture));
            histogram._counts[bucket] += count;
            histogram._total += count;
        }
        return histogram;
    }
}
