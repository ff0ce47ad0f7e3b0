/*
 * Runs the monthly rankings end to end: players are created and renamed over HTTP, matches go
 * through the server's result store, and the ranking endpoint's JSON is read back into rows. Each
 * test first skips if its database is unavailable and then calls FreshMonth, because the server is
 * shared by the collection and the asserted totals count only the test's own players. PlayerAsync
 * and DrawAsync set up the players, and RankingAsync returns the total, the listed rows and the
 * caller's own row. The tests sit in an abstract class, and the two sealed classes at the end run
 * them on SQLite and on PostgreSQL.
 */
using System.Net;
using System.Text.Json;
using Glyphrace.Server.Rankings;
using Glyphrace.Server.Storage;
using Glyphrace.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Glyphrace.Server.Tests.Rankings;

/// <summary>Monthly rankings: order, shared places, who is ranked, the month boundary and the caller's own place.</summary>
public abstract class RankingTests(ServerFixture server)
{
    /// <summary>
    /// One ranking entry as the tests compare it. Record equality checks all the fields at once, so
    /// the caller's own row can be matched against the listed one.
    /// </summary>
    private sealed record Row(string Nickname, int Place, int Golds, double Cpk, int Matches, int Kanji);

    [SkippableFact]
    public async Task Gold_ranks_by_first_places_this_month_with_ties_sharing_a_place()
    {
        server.SkipIfUnavailable();
        server.FreshMonth();
        var api = server.Api();
        // The numbers after the clear time are finishing places: 1, 1, 4 gives two golds in three
        // matches, level with the two golds of the next player.
        var ace = await PlayerAsync(api, "エース", 0, 1, 1, 4);
        var twin = await PlayerAsync(api, "ふたご", 0, 1, 1);
        var rookie = await PlayerAsync(api, "しんじん", 0, 3);
        var idle = await PlayerAsync(api, "みてるだけ", 0);

        var (total, rows, own) = await RankingAsync(api, rookie, "gold");

        Assert.Equal(3, total);
        Assert.Equal([1, 1, 3], rows.Select(r => r.Place));
        // The two names are sorted before comparing because they share place 1, and the test does
        // not fix which is listed first.
        Assert.Equal(["エース", "ふたご"], rows.Take(2).Select(r => r.Nickname).Order());
        // No golds but one match is enough to be ranked. Place 3 follows two shared firsts, CPK
        // stays 0 because the clear time was 0, and 9 is the kanji count sent with the record.
        Assert.Equal(new Row("しんじん", 3, 0, 0, 1, 9), rows[2]);
        Assert.Equal(rows[2], own);
        Assert.Null((await RankingAsync(api, idle, "gold")).Own);
        Assert.NotNull((await RankingAsync(api, ace, "gold")).Own);
        Assert.Equal(1, (await RankingAsync(api, twin, "gold")).Own!.Place);
    }

    [SkippableFact]
    public async Task Click_ranks_lowest_CPK_first_among_players_with_a_match_this_month()
    {
        server.SkipIfUnavailable();
        server.FreshMonth();
        var api = server.Api();
        // CPK comes out as clear time divided by the 36 questions: 144 / 36 = 4.0 here and 90 / 36
        // = 2.5 for the faster player, both exact as doubles.
        var slow = await PlayerAsync(api, "ゆっくり", 4.0f * RecordedMatches.Questions, 2);
        var fast = await PlayerAsync(api, "はやい", 2.5f * RecordedMatches.Questions, 1, 2);
        var noMatch = await PlayerAsync(api, "みてるだけ", 0);
        // A CPK the client claims is not the server's: it ranks nobody.
        await api.UpdateAsync(noMatch, new { click_per_sec = 1.0 });

        var (total, rows, own) = await RankingAsync(api, slow, "click");

        Assert.Equal(2, total);
        Assert.Equal(["はやい", "ゆっくり"], rows.Select(r => r.Nickname));
        Assert.Equal([2.5, 4.0], rows.Select(r => r.Cpk));
        Assert.Equal(2, own!.Place);
        Assert.Null((await RankingAsync(api, noMatch, "click")).Own);
        Assert.Equal(1, (await RankingAsync(api, fast, "click")).Own!.Place);
    }

    [SkippableFact]
    public async Task Match_counts_this_months_matches_and_kanji_every_player_active_this_month()
    {
        server.SkipIfUnavailable();
        server.FreshMonth();
        var api = server.Api();
        // Four matches, one of them without the goal (0), which still counts as played.
        var busy = await PlayerAsync(api, "いそがしい", 0, 2, 3, 0, 4);
        // An update sends the whole record, so the nickname is repeated; left out, it would go out
        // as the default name.
        await api.UpdateAsync(busy, new { nickname = "いそがしい", having_kanji_count = 9 });
        var collector = await PlayerAsync(api, "あつめる", 0, 2);
        await DrawAsync(api, collector, draws: 5);
        var idle = await PlayerAsync(api, "みてるだけ", 0);
        // Draws change the kanji count without a match, so this player ranks by kanji but not by
        // matches.
        await DrawAsync(api, idle, draws: 2);

        var match = await RankingAsync(api, idle, "match");
        var kanji = await RankingAsync(api, busy, "kanji");

        Assert.Equal(["いそがしい", "あつめる"], match.Rows.Select(r => r.Nickname));
        Assert.Equal([4, 1], match.Rows.Select(r => r.Matches));
        Assert.Null(match.Own);
        Assert.Equal(3, kanji.Total);
        // Every player starts from 9 kanji and a draw adds ten: 9 + 50 = 59, 9 + 20 = 29, and 9
        // for the player who drew none.
        Assert.Equal([59, 29, 9], kanji.Rows.Select(r => r.Kanji));
        Assert.Equal(3, kanji.Own!.Place);
        Assert.Equal(1, (await RankingAsync(api, collector, "kanji")).Own!.Place);
    }

    [SkippableFact]
    public async Task Matches_of_last_month_do_not_count_this_month()
    {
        server.SkipIfUnavailable();
        var lastMonth = server.FreshMonth();
        var api = server.Api();
        var player = await PlayerAsync(api, "せんげつ", 0, 1, 2);
        Assert.Equal(1, (await RankingAsync(api, player, "gold")).Own!.Place);

        // One second past midnight UTC on the first day of the next month.
        var monthStart = new DateTimeOffset(lastMonth.Year, lastMonth.Month, 1, 0, 0, 0, TimeSpan.Zero).AddMonths(1);
        // Only the clock moves; the stored matches stay, so an empty ranking shows that the month
        // is taken from the clock.
        server.Clock.Now = monthStart.AddSeconds(1);
        var nextMonth = await RankingAsync(api, player, "gold");
        Assert.Equal(0, nextMonth.Total);
        Assert.Empty(nextMonth.Rows);
        Assert.Null(nextMonth.Own);

        await RecordedMatches.PlayAsync(server, player, 0, 1);
        var (_, rows, own) = await RankingAsync(api, player, "match");
        // One match, not three: the two from the month before are not carried over.
        Assert.Equal(1, own!.Matches);
        Assert.Equal(1, own.Golds);
        Assert.Equal(own, Assert.Single(rows));
    }

    [SkippableFact]
    public async Task The_callers_own_place_is_given_also_beyond_the_top_100()
    {
        server.SkipIfUnavailable();
        var now = server.FreshMonth();
        var month = UtcMonth.Of(now);
        // The seeds go straight into the database, before the first ranking request of this month,
        // because rows written behind the server's back do not show up once its index is in use.
        await server.WithDbAsync(async db =>
        {
            // Golds run in pairs from 2 (i = 0 and 1) to 76 (i = 148 and 149), so each place is
            // shared by two and the caller's single gold comes last.
            for (var i = 0; i < 150; i++)
            {
                var row = new MonthlyStatsRow
                {
                    Stage = "prod",
                    Month = month,
                    PlayerId = $"seed{i:D4}",
                    Nickname = $"p{i}",
                    Golds = 2 + i / 2,
                    Matches = 200,
                    CpkMs = 3000,
                    Kanji = 9,
                    Version = 1,
                };
                row.UpdateKeys();
                db.MonthlyStats.Add(row);
            }
            return await db.SaveChangesAsync();
        });
        var api = server.Api();
        var player = await PlayerAsync(api, "さいご", 0, 1);

        var (total, rows, own) = await RankingAsync(api, player, "gold");

        Assert.Equal(151, total);
        Assert.Equal(100, rows.Count);
        // All 150 seeds have at least 2 golds, so the caller with 1 is at 151, outside the 100
        // listed rows but still reported.
        Assert.Equal(new Row("さいご", 151, 1, 0, 1, 9), own);
        Assert.Equal([1, 1, 3, 3], rows.Take(4).Select(r => r.Place));
        // The 100th row from the top is seed 50 with 2 + 50 / 2 = 27 golds. It shares place 99
        // with seed 51, so the last place shown is 99, not 100.
        Assert.Equal(27, rows[^1].Golds);
        Assert.Equal(99, rows[^1].Place);

        // Climbing to the top changes the full page that was just read.
        await RecordedMatches.PlayAsync(server, player, 0, Enumerable.Repeat(1, 99).ToArray());
        var after = await RankingAsync(api, player, "gold");
        // 1 + 99 golds beat the seeds' best of 76. The two seeds with 76 now share place 2, and
        // the total stays 151 because the caller was already ranked.
        Assert.Equal(new Row("さいご", 1, 100, 0, 100, 9), after.Own);
        Assert.Equal(after.Own, after.Rows[0]);
        Assert.Equal([1, 2, 2], after.Rows.Take(3).Select(r => r.Place));
        Assert.Equal(151, after.Total);
    }

    [SkippableFact]
    public async Task Updates_written_by_another_server_process_show_after_a_refresh()
    {
        server.SkipIfUnavailable();
        var month = UtcMonth.Of(server.FreshMonth());
        var api = server.Api();
        var player = await PlayerAsync(api, "ここ", 0, 1);
        // This first request makes the server build its index, so the row added next comes too
        // late to be seen without a refresh.
        Assert.Equal(1, (await RankingAsync(api, player, "gold")).Total);
        await server.WithDbAsync(db =>
        {
            var row = new MonthlyStatsRow { Stage = "prod", Month = month, PlayerId = "elsewhere", Nickname = "よそ", Golds = 5, Matches = 6, Version = 1 };
            row.UpdateKeys();
            db.MonthlyStats.Add(row);
            return db.SaveChangesAsync();
        });
        // Still 1: the new row is in the database, but requests are answered from the index.
        Assert.Equal(1, (await RankingAsync(api, player, "gold")).Total);

        await server.Factory.Services.GetRequiredService<RankingIndexCache>().RefreshAsync("prod", month);

        var (total, rows, own) = await RankingAsync(api, player, "gold");
        Assert.Equal(2, total);
        Assert.Equal(["よそ", "ここ"], rows.Select(r => r.Nickname));
        Assert.Equal(2, own!.Place);
    }

    [SkippableFact]
    public async Task Entries_carry_no_id_token_or_secret()
    {
        server.SkipIfUnavailable();
        server.FreshMonth();
        var api = server.Api();
        // Both players have a match and so are ranked: the reply holds the other as a listed entry
        // and the caller as its own rank too.
        var other = await PlayerAsync(api, "ほか", 0, 1);
        var player = await PlayerAsync(api, "じぶん", 0, 0);

        using var response = await api.RankingAsync(player, "gold");
        var text = await response.Content.ReadAsStringAsync();

        // The raw text is searched, so a value would be found under any key and at any depth.
        foreach (var secret in new[] { other.Id, other.AccessToken, other.Client, other.Salt, player.Id, player.Salt })
        {
            Assert.DoesNotContain(secret, text);
        }
        // Key names are checked as well, since an id or salt key with an empty value would pass
        // the text search. The first entry is the other player, who has the only gold.
        var keys = JsonDocument.Parse(text).RootElement.GetProperty("users")[0].EnumerateObject().Select(p => p.Name);
        Assert.DoesNotContain("id", keys);
        Assert.DoesNotContain("salt", keys);
    }

    /// <summary>A new player with a name and one recorded match per place (0: no goal); match figures come only from matches.</summary>
    private async Task<TestPlayer> PlayerAsync(GameApi api, string nickname, float clearTime, params int[] places)
    {
        var player = await api.CreatePlayerAsync();
        await api.UpdateAsync(player, new { nickname });
        // With no places given this records nothing, which is how the tests get a player without a
        // match.
        await RecordedMatches.PlayAsync(server, player, clearTime, places);
        return player;
    }

    /// <summary>Draws paid for with coins earned in play: ten kanji each.</summary>
    private async Task DrawAsync(GameApi api, TestPlayer player, int draws)
    {
        // Coins are added in the database first so that the update below can spend them. Five
        // draws add 1000 and spend 1000, leaving the balance as it was and the kanji at 59.
        await RecordedMatches.GiveCoinsAsync(server, player, draws * 200);
        var stored = (await server.StoredPlayerAsync(player.Id))!;
        // The stored nickname is sent back because the update carries the whole record and would
        // otherwise rename the player to the default.
        await api.UpdateAsync(player, new { nickname = stored.Nickname, gacha_coin = stored.GachaCoin - draws * 200, having_kanji_count = 9 + draws * 10 });
    }

    private static async Task<(int Total, List<Row> Rows, Row? Own)> RankingAsync(GameApi api, TestPlayer caller, string type)
    {
        using var response = await api.RankingAsync(caller, type);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var root = await GameApi.ReadJsonAsync(response);
        var rows = root.GetProperty("users").EnumerateArray().Select(RowOf).ToList();
        // A missing user_rank means the caller is not ranked and gives null; one that is present
        // must be an object.
        var own = root.TryGetProperty("user_rank", out var rank) ? RowOf(rank) : null;
        return (root.GetProperty("total").GetInt32(), rows, own);
    }

    /// <summary>
    /// The wire name of the place is "count". A missing property throws, so a renamed key fails the
    /// tests instead of reading as 0.
    /// </summary>
    private static Row RowOf(JsonElement entry) => new(
        entry.GetProperty("nickname").GetString()!,
        entry.GetProperty("count").GetInt32(),
        entry.GetProperty("first_rank_count").GetInt32(),
        entry.GetProperty("click_per_sec").GetDouble(),
        entry.GetProperty("match_count").GetInt32(),
        entry.GetProperty("having_kanji_count").GetInt32());
}

/// <summary>
/// Being in one collection shares the fixture and keeps its tests from running in parallel, which
/// matters because they move the server's clock.
/// </summary>
[Collection(SqliteCollection.Name)]
public sealed class RankingTestsOnSqlite(SqliteServerFixture server) : RankingTests(server);

[Collection(PostgresCollection.Name)]
public sealed class RankingTestsOnPostgres(PostgresServerFixture server) : RankingTests(server);
