/*
 * Makes up one player from a row index and a random source, and lays the figures out as values for
 * two database tables.
 */
namespace Glyphrace.ServerBench;

/// <summary>One made-up player: plausible figures for a month of play.</summary>
public sealed record FillerRow(string Id, string Nickname, int Icon, int Golds, int Seconds, int Thirds, int Fourths, int Matches, int CpkMs, int Kanji)
{
    public static FillerRow Make(int index, Random random)
    {
        var matches = random.Next(1, 400);
        // The upper bound of Next is exclusive, hence the + 1. With 10 matches golds is 0 to 3;
        // with 3 golds, seconds is 0 to 3, so the two never exceed the matches.
        var golds = random.Next(0, matches / 3 + 1);
        var seconds = random.Next(0, (matches - golds) / 2 + 1);
        return new FillerRow(
            $"fill{index:D28}", $"p{index % 100000}", random.Next(0, 10), golds, seconds, 0, 0, matches,
            random.Next(800, 12000), random.Next(9, 3000));
    }

    /// <summary>
    /// The order must follow PlayerFiller.PlayerColumns, since values are bound by position.
    /// </summary>
    public object[] PlayerValues(string tokenHash, long now) =>
    [
        Id, "prod", "filler", tokenHash, Nickname, "四字熟語", Icon, Golds, Seconds, Thirds, Fourths, CpkMs / 1000.0, Matches,
        Kanji, false, 0, 0, false, 300, 0, now, now, now, 1,
    ];

    public object[] MonthlyValues(int month, long now) =>
        ["prod", month, Id, Nickname, Icon, Golds, Matches, CpkMs, Kanji, 1, now, Golds, CpkMs];
}
