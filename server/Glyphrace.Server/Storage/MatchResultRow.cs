namespace Glyphrace.Server.Storage;

/// <summary>One match as the room service recorded it; its players are <see cref="MatchEntryRow"/>s.</summary>
public sealed class MatchResultRow
{
    public required string MatchId { get; set; }
    public string Room { get; set; } = "";
    public long StartedAt { get; set; }
    public long FinishedAt { get; set; }
    public int Minutes { get; set; }
    public int RoomSize { get; set; }
    public int Questions { get; set; }

    /// <summary>False when someone answered faster than a person can read: the match then counts in no ranking.</summary>
    public bool Ranked { get; set; }
}
