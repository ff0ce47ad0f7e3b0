/*
 * Lists the ranking kinds and parses a request's type word, case-sensitively.
 */
namespace Glyphrace.Server.Rankings;

public static class RankingKinds
{
    /// <summary>
    /// Must keep the enum's numeric order: MonthlyRankingIndex builds its counters in this order
    /// but indexes them by (int)kind.
    /// </summary>
    public static readonly RankingKind[] All = [RankingKind.Gold, RankingKind.Click, RankingKind.Match, RankingKind.Kanji];

    public static RankingKind? Parse(string? word) => word switch
    {
        "gold" => RankingKind.Gold,
        "click" => RankingKind.Click,
        "match" => RankingKind.Match,
        "kanji" => RankingKind.Kanji,
        _ => null,
    };
}
