/*
 * Sends broken or unwelcome requests and checks the status, the shape of the error answer and that
 * stored data stays the same. The tests live in an abstract class, and its two sealed subclasses
 * run them once on SQLite and once on PostgreSQL by passing in their fixture. A typical test makes
 * a player, takes a copy of its row and the player count, sends the request, then compares both
 * again. SkipIfUnavailable has to come first, before anything touches the server.
 */
using System.Net;
using System.Text;
using Glyphrace.Server.Tests.Support;

namespace Glyphrace.Server.Tests.Players;

/// <summary>Malformed, oversized and hostile requests: each its 4xx and a short body, the database untouched.</summary>
public abstract class BadInputTests(ServerFixture server)
{
    /// <summary>
    /// Stands in for a player's id, since the theory rows are built before any player exists. The
    /// test swaps in the real id just before sending.
    /// </summary>
    private const string Id = "{ID}";

    /// <summary>
    /// Each row holds a label for the failure message, the body and the expected status. In the
    /// interpolated rows doubled braces are literal ones. The last two rows are well-formed JSON
    /// and so get past the 400 checks: the 25-character name breaks the length rule with 422, and
    /// the id matches no player, which gives 404.
    /// </summary>
    public static TheoryData<string, string, int> BadBodies => new()
    {
        { "not JSON", "{\"user\":", 400 },
        { "an array", "[]", 400 },
        { "null", "null", 400 },
        { "no user", "{}", 400 },
        { "user is null", "{\"user\":null}", 400 },
        { "no id", "{\"user\":{\"nickname\":\"a\"}}", 400 },
        { "count as text", $"{{\"user\":{{\"id\":\"{Id}\",\"match_count\":\"5\"}}}}", 400 },
        { "count with a fraction", $"{{\"user\":{{\"id\":\"{Id}\",\"match_count\":1.5}}}}", 400 },
        { "name as a number", $"{{\"user\":{{\"id\":\"{Id}\",\"nickname\":5}}}}", 400 },
        { "flag as text", $"{{\"user\":{{\"id\":\"{Id}\",\"is_last_battle_won\":\"yes\"}}}}", 400 },
        { "too deep", $"{{\"user\":{{\"id\":\"{Id}\",\"user_decks\":{{\"a\":{{\"b\":{{\"c\":{{\"d\":{{\"e\":{{\"f\":{{}}}}}}}}}}}}}}}}}}", 400 },
        { "a key twice", $"{{\"user\":{{\"id\":\"{Id}\",\"gacha_coin\":1,\"gacha_coin\":99998}}}}", 400 },
        { "broken surrogate in the name", $"{{\"user\":{{\"id\":\"{Id}\",\"nickname\":\"a\\ud840\"}}}}", 400 },
        { "trailing comma", $"{{\"user\":{{\"id\":\"{Id}\",}}}}", 400 },
        { "SQL in a long name", $"{{\"user\":{{\"id\":\"{Id}\",\"nickname\":\"'; DROP TABLE players; --\"}}}}", 422 },
        { "SQL in the id", "{\"user\":{\"id\":\"x' OR '1'='1\"}}", 404 },
    };

    [SkippableTheory]
    [MemberData(nameof(BadBodies))]
    public async Task A_bad_update_body_is_refused_and_nothing_changes(string why, string body, int status)
    {
        server.SkipIfUnavailable();
        var api = server.Api();
        var player = await api.CreatePlayerAsync();
        var before = await server.StoredPlayerAsync(player.Id);
        var players = await server.PlayerCountAsync();

        // Bodies without the marker, such as the array or null, go out unchanged.
        using var response = await api.PatchAsync(player, body.Replace(Id, player.Id));

        Assert.True((int)response.StatusCode == status, $"{why}: {(int)response.StatusCode}");
        await AssertShortErrorAsync(response);
        Assert.Equivalent(before, await server.StoredPlayerAsync(player.Id));
        // The row comparison covers just this player; the count also catches a row added or
        // removed elsewhere in the table.
        Assert.Equal(players, await server.PlayerCountAsync());
    }

    [SkippableFact]
    public async Task A_huge_body_is_refused_with_413()
    {
        server.SkipIfUnavailable();
        var api = server.Api();
        var player = await api.CreatePlayerAsync();
        var before = await server.StoredPlayerAsync(player.Id);
        var body = ClientRecord.For(player.Id, new { nickname = new string('あ', 1_000_000) });

        using var response = await api.PatchAsync(player, body);

        // The name is also far over the length limit, so 413 instead of 422 shows that size is
        // what decides.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        await AssertShortErrorAsync(response);
        Assert.Equivalent(before, await server.StoredPlayerAsync(player.Id));
    }

    [SkippableFact]
    public async Task A_name_that_looks_like_SQL_is_stored_as_plain_text()
    {
        server.SkipIfUnavailable();
        var api = server.Api();
        var player = await api.CreatePlayerAsync();
        var players = await server.PlayerCountAsync();

        // Exactly 8 characters, the longest name allowed, so the text reaches the database instead
        // of being refused for its length.
        await api.UpdateAsync(player, new { nickname = "' OR 1=1" });

        Assert.Equal("' OR 1=1", (await server.StoredPlayerAsync(player.Id))!.Nickname);
        Assert.Equal(players, await server.PlayerCountAsync());
    }

    /// <summary>
    /// A path ending in ?body is a marker for the test to attach a JSON body; the other rows are
    /// sent without content.
    /// </summary>
    public static TheoryData<string, string, int> BadRequests => new()
    {
        { "GET", "/prod/users", 404 },
        { "GET", "/dev/user?id=x", 404 },
        { "GET", "/prod/ranking/weekly?type=gold&id=x", 404 },
        { "GET", "/prod/info/version?id=another-game", 404 },
        { "GET", "/prod/info/resource", 404 },
        { "DELETE", "/prod/user", 405 },
        { "PUT", "/prod/user", 405 },
        { "POST", "/prod/user?body", 400 },
    };

    [SkippableTheory]
    [MemberData(nameof(BadRequests))]
    public async Task Unknown_paths_and_methods_get_their_status_and_a_short_body(string method, string path, int status)
    {
        server.SkipIfUnavailable();
        var players = await server.PlayerCountAsync();
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        if (path.EndsWith("?body", StringComparison.Ordinal))
        {
            request.Content = new StringContent("{\"user\":{}}", Encoding.UTF8, "application/json");
        }

        // Sent straight through Http with no TestPlayer, so these statuses have to come without a
        // player's credentials.
        using var response = await server.Api().Http.SendAsync(request);

        Assert.Equal(status, (int)response.StatusCode);
        await AssertShortErrorAsync(response);
        Assert.Equal(players, await server.PlayerCountAsync());
    }

    [SkippableFact]
    public async Task An_unknown_ranking_type_is_a_bad_request()
    {
        server.SkipIfUnavailable();
        var api = server.Api();
        var player = await api.CreatePlayerAsync();

        using var response = await api.RankingAsync(player, "silver");

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        await AssertShortErrorAsync(response);
    }

    /// <summary>
    /// Reads the content twice, which works because HttpContent buffers it on the first read. The
    /// word at between spaces is how .NET stack trace lines begin, so an ordinary error message
    /// containing it would fail here too.
    /// </summary>
    private static async Task AssertShortErrorAsync(HttpResponseMessage response)
    {
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(text.Length < 300, text);
        Assert.DoesNotContain("Exception", text);
        Assert.DoesNotContain(" at ", text);
        var error = await GameApi.ReadJsonAsync(response);
        Assert.False(string.IsNullOrEmpty(error.GetProperty("error").GetString()));
    }
}

/// <summary>
/// Classes of one xUnit collection share the fixture and run one after another, so player counts
/// are not disturbed by another class of that collection.
/// </summary>
[Collection(SqliteCollection.Name)]
public sealed class BadInputTestsOnSqlite(SqliteServerFixture server) : BadInputTests(server);

[Collection(PostgresCollection.Name)]
public sealed class BadInputTestsOnPostgres(PostgresServerFixture server) : BadInputTests(server);
