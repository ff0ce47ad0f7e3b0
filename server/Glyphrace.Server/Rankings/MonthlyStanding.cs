using Glyphrace.Server.Storage;

namespace Glyphrace.Server.Rankings;

/// <summary>A player's monthly figures as the ranking index keeps them, with what their entry shows.</summary>
public readonly record struct MonthlyStanding(int Golds, int Matches, int CpkMs, int Kanji, int Version, string Nickname = "", int IconIndex = 0)
{
    /// <summary>CPK is ranked to the millisecond and up to this many; slower players share the last key.</summary>
    public const int MaxCpkMs = 1_000_000;

    public const int MaxCount = 99_999;

    public static MonthlyStanding Of(MonthlyStatsRow row) =>
        new(row.Golds, row.Matches, row.CpkMs, row.Kanji, row.Version, row.Nickname, row.IconIndex);

    public static int CpkToMs(double clickPerSec) => (int)Math.Clamp(Math.Round(clickPerSec * 1000), 0, MaxCpkMs);

    /// <summary>The player's key in one ranking, or −1 when the player is not ranked in it.</summary>
    public int KeyFor(RankingKind kind) => kind switch
    {
        RankingKind.Gold => Matches > 0 ? Math.Min(Golds, MaxCount) : -1,
        RankingKind.Match => Matches > 0 ? Math.Min(Matches, MaxCount) : -1,
        RankingKind.Click => Matches > 0 && CpkMs > 0 ? Math.Min(CpkMs, MaxCpkMs) : -1,
        RankingKind.Kanji => Math.Min(Kanji, MaxCount),
        _ => -1,
    };

    /// <summary>Whether key <paramref name="a"/> ranks at or ahead of key <paramref name="b"/>.</summary>
    public static bool AtOrAhead(RankingKind kind, int a, int b) => a >= 0 && (kind == RankingKind.Click ? a <= b : a >= b);

    public RankingEntry EntryAt(int place) => new()
    {
        Nickname = Nickname,
        IconIndex = IconIndex,
        FirstRankCount = Golds,
        ClickPerSec = CpkMs / 1000.0,
        MatchCount = Matches,
        HavingKanjiCount = Kanji,
        Count = place,
    };
}
