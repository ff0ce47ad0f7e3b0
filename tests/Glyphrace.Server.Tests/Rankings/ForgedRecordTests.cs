/*
 * Sends exaggerated updates from a player without matches and checks that the gold, click and
 * match rankings stay exactly as they were. Two other players with recorded matches fill the
 * rankings first. RankingsAsync then takes a snapshot before the forger is created and another
 * after its PATCH. The kanji ranking is checked by nickname, because the forger rightly appears
 * there.
 */
using System.Text.Json;
using Glyphrace.Server.Tests.Support;

namespace Glyphrace.Server.Tests.Rankings;

/// <summary>
/// The PATCHes with which a new player once topped the rankings without playing: each is answered with the
/// server's own figures and leaves the rankings as the recorded matches made them.
/// </summary>
public abstract class ForgedRecordTests(ServerFixture server)
{
    /// <summary>
    /// Each row would lift the forger in at least one ranking or raise its holdings if the server
    /// took the claim at its word.
    /// </summary>
    public static TheoryData<string, object> Forgeries => new()
    {
        { "thousands of matches and wins", new { match_count = 9999, first_rank_count = 9999 } },
        { "one match at a CPK no one can reach", new { match_count = 1, click_per_sec = 0.001 } },
        { "the whole bank and nearly the coin cap", new { having_kanji_count = 9999, gacha_coin = 99998 } },
        { "places without a match", new { first_rank_count = 9999, second_rank_count = 9999, third_rank_count = 9999, four_rank_count = 9999 } },
    };

    [SkippableTheory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_patch_changes_no_ranking(string why, object forgery)
    {
        server.SkipIfUnavailable();
        server.FreshMonth();
        var api = server.Api();
        var winner = await api.CreatePlayerAsync();
        // Named so that both can be told apart from the forger, who keeps the default ななし.
        await api.UpdateAsync(winner, new { nickname = "かち" });
        await RecordedMatches.PlayAsync(server, winner, 72f, 1, 1);
        var runner = await api.CreatePlayerAsync();
        await api.UpdateAsync(runner, new { nickname = "にばん" });
        await RecordedMatches.PlayAsync(server, runner, 90f, 2);
        var before = await RankingsAsync(api, winner);
        var forger = await api.CreatePlayerAsync();

        var answer = await api.UpdateAsync(forger, forgery);

        // The values expected here and in the stored row are those of a new player: no matches,
        // 300 coins and 9 kanji.
        Assert.Equal(0, answer.GetProperty("match_count").GetInt32());
        Assert.Equal(0, answer.GetProperty("first_rank_count").GetInt32());
        Assert.Equal(300, answer.GetProperty("gacha_coin").GetInt32());
        Assert.Equal(9, answer.GetProperty("having_kanji_count").GetInt32());
        var after = await RankingsAsync(api, winner);
        // Compares raw JSON text, so a changed figure, an added entry or a different order all
        // show up.
        Assert.True(before["gold"] == after["gold"], why);
        Assert.Equal(before["click"], after["click"]);
        Assert.Equal(before["match"], after["match"]);
        // Owning the starter kanji is no forgery: the forger joins the kanji ranking behind nobody who has more.
        Assert.Equal(["かち", "にばん"], Nicknames(after["kanji"]).Where(n => n != "ななし").Order());
        var stored = await server.StoredPlayerAsync(forger.Id);
        Assert.Equal((0, 0, 0.0, 300, 9), (stored!.MatchCount, stored.FirstRankCount, stored.ClickPerSec, stored.GachaCoin, stored.HavingKanjiCount));
    }

    /// <summary>
    /// Keeps just the users array of each ranking and leaves out user_rank, the caller's own entry.
    /// Before and after must use the same caller to be comparable.
    /// </summary>
    private static async Task<Dictionary<string, string>> RankingsAsync(GameApi api, TestPlayer caller)
    {
        var rankings = new Dictionary<string, string>();
        foreach (var type in new[] { "gold", "click", "match", "kanji" })
        {
            using var response = await api.RankingAsync(caller, type);
            rankings[type] = (await GameApi.ReadJsonAsync(response)).GetProperty("users").GetRawText();
        }
        return rankings;
    }

    /// <summary>
    /// Takes the raw text kept by RankingsAsync, so it has to be parsed again.
    /// </summary>
    private static IEnumerable<string> Nicknames(string users) =>
        JsonDocument.Parse(users).RootElement.EnumerateArray().Select(u => u.GetProperty("nickname").GetString()!);
}

[Collection(SqliteCollection.Name)]
public sealed class ForgedRecordTestsOnSqlite(SqliteServerFixture server) : ForgedRecordTests(server);

[Collection(PostgresCollection.Name)]
public sealed class ForgedRecordTestsOnPostgres(PostgresServerFixture server) : ForgedRecordTests(server);
