namespace Glyphrace.Server.Storage;

/// <summary>One slot of a recorded match, with what its reward has paid since.</summary>
public sealed class MatchEntryRow
{
    public required string MatchId { get; set; }
    public int Slot { get; set; }
    public int Actor { get; set; }

    /// <summary>The player behind the slot; null for a bot or a connection without a player.</summary>
    public string? PlayerId { get; set; }
    public bool IsBot { get; set; }
    public int Place { get; set; }
    public double ClearTime { get; set; }
    public int Great { get; set; }
    public int Good { get; set; }
    public int Normal { get; set; }
    public bool Goal { get; set; }
    public bool Left { get; set; }
    public bool Ranked { get; set; }
    public int Coins { get; set; }

    /// <summary>The reward has been paid a second time (the reward video).</summary>
    public bool Doubled { get; set; }

    /// <summary>The review race's reward has been paid for this match.</summary>
    public bool Reviewed { get; set; }
}
