namespace Glyphrace.RoomLoad;

/// <summary>The server process's memory and processor time, as it reports them.</summary>
public sealed record ServerStats(long WorkingSet, long ManagedHeap, double CpuSeconds, GcFigures? Gc = null);
