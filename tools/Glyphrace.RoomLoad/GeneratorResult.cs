namespace Glyphrace.RoomLoad;

/// <summary>What one generator process measured, sent to the parent as one JSON line; histograms encoded.</summary>
public sealed record GeneratorResult(
    int Players, double Seconds, string Calls, string Connects, string Joins, string RaceStarts, string MatchLengths,
    long CallsSent, long Matches, long Broken, long Errors, double CpuSeconds, long PeakConnected, string[] Notes, GcFigures? Gc = null);
