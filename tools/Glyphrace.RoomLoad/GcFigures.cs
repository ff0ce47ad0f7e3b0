namespace Glyphrace.RoomLoad;

/// <summary>
/// A process's garbage collections so far: how many of each generation and how long they held its threads.
/// The difference of two readings says how much of a latency tail a process's own collections can explain.
/// </summary>
public sealed record GcFigures(double PauseMs, int Gen0, int Gen1, int Gen2)
{
    public static GcFigures Now() =>
        new(GC.GetTotalPauseDuration().TotalMilliseconds, GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    public GcFigures Since(GcFigures? earlier) => earlier is null ? this
        : new(PauseMs - earlier.PauseMs, Gen0 - earlier.Gen0, Gen1 - earlier.Gen1, Gen2 - earlier.Gen2);

    public static GcFigures Sum(IEnumerable<GcFigures?> all)
    {
        var list = all.OfType<GcFigures>().ToList();
        return new(list.Sum(g => g.PauseMs), list.Sum(g => g.Gen0), list.Sum(g => g.Gen1), list.Sum(g => g.Gen2));
    }

    /// <summary>E.g. "412 ms paused (0.5 % of the time), 230/41/0 collections of gen 0/1/2".</summary>
    public string Describe(double seconds) =>
        $"{PauseMs:F0} ms paused ({PauseMs / 10 / Math.Max(seconds, 1e-9):F2} % of the time), {Gen0}/{Gen1}/{Gen2} collections of gen 0/1/2";
}
