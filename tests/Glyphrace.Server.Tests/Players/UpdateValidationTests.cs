/*
 * Checks which values of an update are refused, which are accepted and which are ignored in favour
 * of the server's own figures. Most tests first send Baseline, then send it again with one case's
 * changes laid over it by Merge, so that a result can be put down to those changes. Refusals are
 * compared with a copy of the stored row taken after the first update. The two subclasses run it
 * all on SQLite and PostgreSQL.
 */
using System.Net;
using Glyphrace.Server.Tests.Support;

namespace Glyphrace.Server.Tests.Players;

/// <summary>What a client may claim: refusals answer 422 with a reason and leave the record as it was.</summary>
public abstract class UpdateValidationTests(ServerFixture server)
{
    /// <summary>
    /// A record that is valid as it stands: the four place counts, 2 + 1 + 1 + 1, add up to the 5
    /// matches. Property names are the JSON keys, so they must keep their spelling.
    /// </summary>
    private static readonly object Baseline = new
    {
        match_count = 5,
        first_rank_count = 2,
        second_rank_count = 1,
        third_rank_count = 1,
        four_rank_count = 1,
        click_per_sec = 3.5,
        having_kanji_count = 20,
        gacha_coin = 500,
    };

    /// <summary>
    /// Each row holds a label, the changes and the expected error code. Many values sit one step
    /// past a limit that Accepted tests from the other side: 9 characters against 8, icon 10
    /// against 9, deck 4 against 3, coins 99999 against 99998. The row with 10000 first places also
    /// raises the matches to 9999, the highest allowed, so that the first places are the value out
    /// of range.
    /// </summary>
    public static TheoryData<string, object, string> Refused => new()
    {
        { "name of 9 characters", new { nickname = "あいうえおかきくけ" }, "invalid_nickname" },
        { "bell in the name", new { nickname = "ab\u0007" }, "invalid_nickname" },
        { "line break in the name", new { nickname = "a\nb" }, "invalid_nickname" },
        { "direction override in the name", new { nickname = "\u202Eabc" }, "invalid_nickname" },
        { "name of spaces only", new { nickname = "   " }, "invalid_nickname" },
        { "name of ideographic spaces only", new { nickname = "\u3000\u3000" }, "invalid_nickname" },
        { "name of Hangul fillers", new { nickname = "\u3164\u3164" }, "invalid_nickname" },
        { "tag characters in the name", new { nickname = "a\U000E0041\U000E0042" }, "invalid_nickname" },
        { "musical format control in the name", new { nickname = "\U0001D173ab" }, "invalid_nickname" },
        { "shorthand format control in the name", new { nickname = "ab\U0001BCA0" }, "invalid_nickname" },
        { "noncharacter in the name", new { nickname = "ab\uFFFF" }, "invalid_nickname" },
        { "private-use character in the name", new { nickname = "ab\uE000" }, "invalid_nickname" },
        { "zero-width space in the name", new { nickname = "a\u200Bb" }, "invalid_nickname" },
        { "variation selector alone", new { nickname = "\uFE0F" }, "invalid_nickname" },
        { "phrase of 3 kanji", new { comment = "一期一" }, "invalid_comment" },
        { "phrase with kana", new { comment = "一期一会か" }, "invalid_comment" },
        { "phrase in kana", new { comment = "いちごいちえ" }, "invalid_comment" },
        { "icon 10", new { icon_index = 10 }, "invalid_icon" },
        { "icon -1", new { icon_index = -1 }, "invalid_icon" },
        { "deck 4", new { deck_index = 4 }, "invalid_deck" },
        { "matches 10000", new { match_count = 10000 }, "invalid_count" },
        { "first places 10000", new { match_count = 9999, first_rank_count = 10000 }, "invalid_count" },
        { "negative kanji", new { having_kanji_count = -1 }, "invalid_count" },
        { "coins 99999", new { gacha_coin = 99999 }, "invalid_coins" },
        { "negative coins", new { gacha_coin = -1 }, "invalid_coins" },
        { "negative CPK", new { click_per_sec = -0.5 }, "invalid_cpk" },
    };

    /// <summary>Match figures are the server's, from the matches it recorded: a claim of any kind leaves them be.</summary>
    public static TheoryData<string, object> MatchFigureClaims => new()
    {
        { "fewer matches", new { match_count = 4 } },
        { "fewer second places", new { second_rank_count = 0 } },
        { "three wins from one match", new { match_count = 6, first_rank_count = 5 } },
        { "thousands of wins", new { match_count = 9999, first_rank_count = 9999, max_winning_streak_count = 9999 } },
        { "a faster CPK", new { click_per_sec = 0.001 } },
    };

    [SkippableTheory]
    [MemberData(nameof(MatchFigureClaims))]
    public async Task Claimed_match_figures_are_answered_with_the_servers_own(string why, object changes)
    {
        server.SkipIfUnavailable();
        var api = server.Api();
        var player = await api.CreatePlayerAsync();
        // Claims 5 matches at a CPK of 3.5 before any are played. The count expected below is 2
        // and not 7, so this claim must leave no trace either.
        await api.UpdateAsync(player, Baseline);
        // Two recorded matches, ending in first and second place; with 108 passed in, the stored
        // CPK is expected to be 3.0.
        await RecordedMatches.PlayAsync(server, player, 108f, 1, 2);
        var before = await server.StoredPlayerAsync(player.Id);

        var answer = await api.UpdateAsync(player, Merge(Baseline, changes));

        var after = await server.StoredPlayerAsync(player.Id);
        Assert.Equal((2, 1, 1, 3.0), (after!.MatchCount, after.FirstRankCount, after.SecondRankCount, after.ClickPerSec));
        // The line above pins the exact figures; this one also covers the longest winning streak,
        // which has no fixed number there.
        Assert.Equal((before!.MatchCount, before.FirstRankCount, before.MaxWinningStreakCount), (after.MatchCount, after.FirstRankCount, after.MaxWinningStreakCount));
        Assert.True(answer.GetProperty("match_count").GetInt32() == 2, why);
        Assert.Equal(3.0, answer.GetProperty("click_per_sec").GetDouble());
    }

    [SkippableTheory]
    [MemberData(nameof(Refused))]
    public async Task A_refused_update_answers_422_and_changes_nothing(string why, object changes, string code)
    {
        server.SkipIfUnavailable();
        var api = server.Api();
        var player = await api.CreatePlayerAsync();
        await api.UpdateAsync(player, Baseline);
        var before = await server.StoredPlayerAsync(player.Id);
        var merged = Merge(Baseline, changes);

        // Uses PatchAsync because the test needs the raw response, while UpdateAsync returns the
        // updated user.
        using var response = await api.PatchAsync(player, ClientRecord.For(player.Id, merged));

        Assert.True(response.StatusCode == HttpStatusCode.UnprocessableEntity, why);
        var error = await GameApi.ReadJsonAsync(response);
        Assert.Equal(code, error.GetProperty("error").GetString());
        Assert.False(string.IsNullOrEmpty(error.GetProperty("message").GetString()));
        Assert.Equivalent(before, await server.StoredPlayerAsync(player.Id));
    }

    /// <summary>
    /// Accepted means answered with 200, not that each value is stored: the extra match and win are
    /// still replaced by the server's figures. Phrase length is counted in UTF-16 code units, so
    /// 𠮷野家 has 2 + 1 + 1 = 4 and passes, although the three plain kanji in Refused do not. An empty
    /// name is allowed while one of spaces alone is not.
    /// </summary>
    public static TheoryData<string, object> Accepted => new()
    {
        { "name of 8 kana", new { nickname = "あいうえおかきく" } },
        { "empty name", new { nickname = "" } },
        { "name with a space inside", new { nickname = "たろう はなこ" } },
        { "name with a leading space", new { nickname = " たろう" } },
        { "name with a kanji outside the basic plane", new { nickname = "𠮷田" } },
        { "iteration mark in the phrase", new { comment = "日々是好" } },
        { "phrase of four code units with an Extension B kanji", new { comment = "𠮷野家" } },
        { "coins 99998", new { gacha_coin = 99998 } },
        { "icon 9 and deck 3", new { icon_index = 9, deck_index = 3 } },
        { "one more match and one more win", new { match_count = 6, first_rank_count = 3 } },
        { "a match without a place", new { match_count = 6 } },
    };

    [SkippableTheory]
    [MemberData(nameof(Accepted))]
    public async Task Values_at_the_limits_are_accepted(string why, object changes)
    {
        server.SkipIfUnavailable();
        var api = server.Api();
        var player = await api.CreatePlayerAsync();
        await api.UpdateAsync(player, Baseline);

        using var response = await api.PatchAsync(player, ClientRecord.For(player.Id, Merge(Baseline, changes)));

        // The body goes into the message because it carries the reason for an unexpected refusal.
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"{why}: {await response.Content.ReadAsStringAsync()}");
    }

    [SkippableFact]
    public async Task Keys_left_out_keep_their_stored_values()
    {
        server.SkipIfUnavailable();
        var api = server.Api();
        var player = await api.CreatePlayerAsync();
        await api.UpdateAsync(player, Merge(Baseline, new { icon_index = 7 }));

        // Written by hand so that it holds just the id and the nickname. With three dollar signs
        // it takes three braces to insert a value, which leaves the JSON's own braces literal.
        using var response = await api.PatchAsync(player, $$$"""{"user":{"id":"{{{player.Id}}}","nickname":"みじかい"}}""");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var stored = await server.StoredPlayerAsync(player.Id);
        Assert.Equal("みじかい", stored!.Nickname);
        Assert.Equal(7, stored.IconIndex);
        // Baseline asked for 500 coins, but a client can't raise its own coins, so the stored
        // value was still the 300 a new player starts with.
        Assert.Equal(300, stored.GachaCoin);
    }

    /// <summary>
    /// Copies public properties by reflection, first then second, so the second wins where names
    /// meet: Baseline with match_count = 4 gives 4 and keeps the other seven values. Both arguments
    /// must be plain objects. A dictionary, such as this method's own result, would yield its Count
    /// and Keys instead of its entries, and its indexer would make GetValue throw.
    /// </summary>
    private static Dictionary<string, object?> Merge(object first, object second)
    {
        var merged = new Dictionary<string, object?>();
        foreach (var source in new[] { first, second })
        {
            foreach (var property in source.GetType().GetProperties())
            {
                merged[property.Name] = property.GetValue(source);
            }
        }
        return merged;
    }
}

/// <summary>
/// The subclass adds nothing but the fixture; a test added to the base class runs on both
/// databases.
/// </summary>
[Collection(SqliteCollection.Name)]
public sealed class UpdateValidationTestsOnSqlite(SqliteServerFixture server) : UpdateValidationTests(server);

[Collection(PostgresCollection.Name)]
public sealed class UpdateValidationTestsOnPostgres(PostgresServerFixture server) : UpdateValidationTests(server);
