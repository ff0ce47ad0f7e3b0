namespace Glyphrace.Server.Hosting;

/// <summary>
/// The clock of the game API (record dates, ranking months). It is its own service so that
/// tests can move the game's time without moving the clock of everything else in the process:
/// the room service's silo keeps its liveness timestamps on real time.
/// </summary>
public sealed class GameClock(TimeProvider time)
{
    public TimeProvider Time => time;

    public DateTimeOffset GetUtcNow() => time.GetUtcNow();
}
