namespace Glyphrace.Rooms.Matches;

/// <summary>
/// The clock a room reads arrival times from. Its own service so tests can move match time without moving the
/// silo's clock, which keeps its liveness checks on real time.
/// </summary>
public sealed class MatchClock(TimeProvider time)
{
    public DateTimeOffset GetUtcNow() => time.GetUtcNow();
}
