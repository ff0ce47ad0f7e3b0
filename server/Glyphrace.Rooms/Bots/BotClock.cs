namespace Glyphrace.Rooms.Bots;

/// <summary>
/// The clock of the CPU opponents and of the wait before they fill a room. It is its own service so that a
/// test can move the bots' time in step with the game clients' frames without moving the clock of the silo.
/// </summary>
public sealed class BotClock(TimeProvider time)
{
    public TimeProvider Time => time;
}
