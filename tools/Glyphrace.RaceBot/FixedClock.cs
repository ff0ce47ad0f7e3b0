namespace Glyphrace.RaceBot;

/// <summary>A wall clock standing at a chosen millisecond of a day, so a race's seed is known in advance.</summary>
public sealed class FixedClock(int milliseconds) : TimeProvider
{
    private readonly DateTimeOffset _now = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).AddMilliseconds(milliseconds);

    public override DateTimeOffset GetUtcNow() => _now;
}
