namespace Glyphrace.DesyncSoak;

/// <summary>What a seat does besides playing its race through.</summary>
public enum SeatTwist
{
    None,

    /// <summary>Joins, publishes its record and leaves again before the room has filled.</summary>
    LeaveBeforeFull,

    /// <summary>Leaves just as the countdown ends, while the others fix their slots.</summary>
    LeaveAtStart,

    /// <summary>Builds its list, answers a little and leaves mid-race (given to the master).</summary>
    LeaveMidRace,
}
