/*
 * Feeds player standings into a fresh MonthlyRankingIndex through Apply and reads back places,
 * totals and kept pages, with no server or database set up. The first two tests cover order, ties,
 * versions and who is ranked. The last two cover the page cache, whose calls go in a fixed order:
 * Page hands out a revision, the caller builds a page, and Keep stores it under that revision. An
 * update between those steps, or a later one that reaches the page, must leave Page returning
 * null.
 */
using Glyphrace.Server.Rankings;

namespace Glyphrace.Server.Tests.Rankings;

public sealed class MonthlyRankingIndexTests
{
    [Fact]
    public void Places_follow_updates_and_a_stale_update_never_undoes_a_newer_one()
    {
        var index = new MonthlyRankingIndex();
        index.Apply("a", new MonthlyStanding(Golds: 3, Matches: 5, CpkMs: 2000, Kanji: 9, Version: 2));
        index.Apply("b", new MonthlyStanding(Golds: 3, Matches: 4, CpkMs: 3000, Kanji: 12, Version: 2));
        index.Apply("c", new MonthlyStanding(Golds: 1, Matches: 1, CpkMs: 1500, Kanji: 30, Version: 2));

        // Version 1 arrives after version 2, so it must be ignored; had it counted, c would lead
        // gold with 9.
        index.Apply("c", new MonthlyStanding(Golds: 9, Matches: 9, CpkMs: 100, Kanji: 99, Version: 1));

        // Equal golds share a place and the next place is skipped: 3, 3, 1 gives 1, 1, 3. Click
        // ranks the lowest CpkMs first, so c's 1500 leads.
        Assert.Equal([1, 1, 3], new[] { "a", "b", "c" }.Select(id => index.PlaceOf(RankingKind.Gold, id)));
        Assert.Equal([2, 3, 1], new[] { "a", "b", "c" }.Select(id => index.PlaceOf(RankingKind.Click, id)));
        Assert.Equal([3, 2, 1], new[] { "a", "b", "c" }.Select(id => index.PlaceOf(RankingKind.Kanji, id)));

        // Version 3 is newer and replaces c's standing instead of adding a player: 4 golds pass
        // the two 3s, while the total stays 3.
        index.Apply("c", new MonthlyStanding(Golds: 4, Matches: 6, CpkMs: 1500, Kanji: 30, Version: 3));

        Assert.Equal(1, index.PlaceOf(RankingKind.Gold, "c"));
        Assert.Equal(2, index.PlaceOf(RankingKind.Gold, "a"));
        Assert.Equal(3, index.Total(RankingKind.Gold));
        Assert.Null(index.PlaceOf(RankingKind.Gold, "nobody"));
    }

    [Fact]
    public void Players_without_a_match_this_month_rank_only_by_kanji()
    {
        var index = new MonthlyRankingIndex();
        index.Apply("idle", new MonthlyStanding(Golds: 0, Matches: 0, CpkMs: 1000, Kanji: 40, Version: 1));

        Assert.Null(index.PlaceOf(RankingKind.Gold, "idle"));
        Assert.Null(index.PlaceOf(RankingKind.Click, "idle"));
        Assert.Null(index.PlaceOf(RankingKind.Match, "idle"));
        Assert.Equal(1, index.PlaceOf(RankingKind.Kanji, "idle"));
        Assert.Equal(0, index.Total(RankingKind.Click));
    }

    [Fact]
    public void A_kept_page_survives_updates_below_it_and_is_dropped_by_one_that_reaches_it()
    {
        var index = new MonthlyRankingIndex();
        for (var i = 0; i < 100; i++)
        {
            index.Apply($"p{i}", new MonthlyStanding(Golds: 50 + i, Matches: 200, CpkMs: 2000, Kanji: 9, Version: 1));
        }
        // Nothing is kept yet, but the revision is still handed out and Keep needs it.
        Assert.Null(index.Page(RankingKind.Gold, out var revision));
        index.Keep(RankingKind.Gold, FullPage(lastKey: 50), revision);

        // Ten golds lie below the page's last key of 50, so the kept page still holds.
        index.Apply("low", new MonthlyStanding(Golds: 10, Matches: 20, CpkMs: 2000, Kanji: 9, Version: 1));
        Assert.NotNull(index.Page(RankingKind.Gold, out _));

        // Equalling the last key of 50 is enough to drop the page, not only beating it.
        index.Apply("low", new MonthlyStanding(Golds: 50, Matches: 80, CpkMs: 2000, Kanji: 9, Version: 2));
        Assert.Null(index.Page(RankingKind.Gold, out _));
    }

    [Fact]
    public void A_page_read_while_an_update_came_in_is_not_kept()
    {
        var index = new MonthlyRankingIndex();
        index.Page(RankingKind.Kanji, out var revision);

        index.Apply("new", new MonthlyStanding(Golds: 0, Matches: 0, CpkMs: 0, Kanji: 12, Version: 1));
        // The revision was taken before Apply, so this page may lack the new player and must be
        // refused.
        index.Keep(RankingKind.Kanji, FullPage(lastKey: 1), revision);

        Assert.Null(index.Page(RankingKind.Kanji, out _));
    }

    /// <summary>
    /// Keys fall by one per row and end at lastKey: with 50 they run 149 to 50, matching p99 to p0
    /// as seeded above.
    /// </summary>
    private static RankingPage FullPage(int lastKey) => new(
        Enumerable.Range(0, 100).Select(i => new RankingEntry { Count = i + 1 }).ToList(),
        Enumerable.Range(0, 100).Select(i => $"p{99 - i}").ToList(),
        Enumerable.Range(0, 100).Select(i => lastKey + 99 - i).ToList(),
        Full: true);
}
