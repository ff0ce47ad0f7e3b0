namespace Glyphrace.Game.Tests.Support;

/// <summary>A clock that stands still at a given UTC time, in UTC as the local zone, until moved.</summary>
internal sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Current { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Current;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
