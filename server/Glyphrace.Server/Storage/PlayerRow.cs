namespace Glyphrace.Server.Storage;

/// <summary>
/// One player's record as the server keeps it. Times are Unix milliseconds (UTC) so that both
/// database providers store and compare them the same way.
/// </summary>
public sealed class PlayerRow
{
    public required string Id { get; set; }
    public required string Stage { get; set; }
    public required string ClientId { get; set; }

    /// <summary>SHA-256 of the access token, hex; the token itself is never stored.</summary>
    public required string TokenHash { get; set; }

    public string Nickname { get; set; } = "";
    public string Comment { get; set; } = "";
    public int IconIndex { get; set; }
    public int FirstRankCount { get; set; }
    public int SecondRankCount { get; set; }
    public int ThirdRankCount { get; set; }
    public int FourRankCount { get; set; }
    public double ClickPerSec { get; set; }
    public int MatchCount { get; set; }
    public int HavingKanjiCount { get; set; }
    public bool IsPwMember { get; set; }
    public int MaxWinningStreakCount { get; set; }
    public int CurrentWinningStreakCount { get; set; }
    public bool IsLastBattleWon { get; set; }
    public int GachaCoin { get; set; }
    public int DeckIndex { get; set; }

    /// <summary>Coins spent on draws so far: each 200 lets the kanji count grow by ten.</summary>
    public int SpentCoins { get; set; }

    /// <summary>The kanji count the player may have before any draw (the starter set, or what an older record held).</summary>
    public int KanjiBase { get; set; } = Players.PlayerUpdateRules.StarterKanji;
    public long CreatedAt { get; set; }
    public long UpdatedAt { get; set; }
    public long LastAccessAt { get; set; }

    /// <summary>Raised by every update; guards against two updates of one player racing.</summary>
    public int Version { get; set; }
}
