/*
 * Posts analytics events to a running server and checks the answer together with what the
 * AnalyticsEvents table holds afterwards. The abstract base carries the tests, and two sealed
 * subclasses run them against SQLite and PostgreSQL through the fixture they pass in. Bodies are
 * raw JSON text, so malformed shapes can be sent as easily as good ones. The database is shared
 * between tests, so accepted events are found again by a value particular to them, and refused
 * ones are proved by an unchanged row count.
 */
using System.Net;
using System.Text.Json;
using Glyphrace.Server.Storage;
using Glyphrace.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;

namespace Glyphrace.Server.Tests.Analytics;

/// <summary>The event endpoint: what it keeps, and every kind of post it turns away with nothing kept.</summary>
public abstract class EventEndpointTests(ServerFixture server)
{
    /// <summary>
    /// A valid event without a user_id, posted by the signature tests. One test splices a user_id
    /// in after the exact text of the success parameter, so that text must stay in step with the
    /// Replace call.
    /// </summary>
    private const string LevelEnd =
        "{\"time\":\"2026-12-23T11:59:58.125Z\",\"event\":\"level_end\",\"parameters\":{\"level_name\":\"Friend\",\"success\":\"2\"}}";

    /// <summary>
    /// The parameters text goes between the braces unescaped and unchecked, which lets a case carry
    /// broken or forbidden JSON. An empty text gives "parameters":{}, and "value":true gives
    /// "parameters":{"value":true}.
    /// </summary>
    private static string Event(string parameters, string name = "earn_virtual_currency", string time = "2026-12-23T11:59:58.125Z") =>
        $"{{\"time\":\"{time}\",\"event\":\"{name}\",\"parameters\":{{{parameters}}}}}";

    /// <summary>
    /// Reads the whole table and filters in memory, because a compiled Func cannot be translated to
    /// SQL. The predicate therefore behaves the same on both databases.
    /// </summary>
    private Task<List<AnalyticsEventRow>> EventsAsync(Func<AnalyticsEventRow, bool> which) =>
        server.WithDbAsync(async db => (await db.AnalyticsEvents.AsNoTracking().ToListAsync()).Where(which).ToList());

    /// <summary>
    /// Counts events of every stage and player, so a refused post that left a row anywhere would
    /// show.
    /// </summary>
    private Task<int> EventCountAsync() => server.WithDbAsync(db => db.AnalyticsEvents.CountAsync());

    [SkippableFact]
    public async Task An_event_posted_before_sign_up_is_kept_without_a_player_with_its_typed_values_in_order()
    {
        // Comes before any use of the server: when the fixture has none to offer, the test ends
        // here as skipped instead of failed.
        server.SkipIfUnavailable();
        // A fresh marker per run singles out this event in a table other tests also write to.
        var marker = Guid.NewGuid().ToString("N");
        // The values cover the types worth telling apart: 5000000000 does not fit a 32-bit integer
        // (the highest is 2147483647), then a fraction, a null, and non-ASCII text.
        var body = Event($"\"value\":5000000000,\"ratio\":0.5,\"not_finite\":null,\"virtual_currency_name\":\"ガチャコイン\",\"marker\":\"{marker}\"");

        using var response = await server.Api().PostEventAsync(signer: null, body);

        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
        // Single fails on no row and on two, so it also proves the event was not stored twice.
        var kept = Assert.Single(await EventsAsync(e => e.Parameters.Contains(marker, StringComparison.Ordinal)));
        Assert.Equal(("prod", "earn_virtual_currency", (string?)null), (kept.Stage, kept.Name, kept.PlayerId));
        // SentAt is the event's own time in Unix milliseconds, so the .125 of the posted text must
        // survive.
        Assert.Equal(new DateTimeOffset(2026, 12, 23, 11, 59, 58, 125, TimeSpan.Zero).ToUnixTimeMilliseconds(), kept.SentAt);
        // ReceivedAt comes from the test clock and not from the event, which is why an exact
        // comparison works.
        Assert.Equal(server.Clock.Now.ToUnixTimeMilliseconds(), kept.ReceivedAt);
        // Compared as text, not as parsed JSON, so a changed order, a widened number such as 5E9
        // or an escaped kana would fail.
        Assert.Equal(
            $"{{\"value\":5000000000,\"ratio\":0.5,\"not_finite\":null,\"virtual_currency_name\":\"ガチャコイン\",\"marker\":\"{marker}\"}}",
            kept.Parameters);
    }

    [SkippableFact]
    public async Task A_signed_event_is_kept_under_the_signer_and_its_player_id_is_not_kept_twice()
    {
        server.SkipIfUnavailable();
        // The stage is not the default one, so the assertion below shows that the row takes its
        // stage from the request.
        var api = server.Api("stg");
        var player = await api.CreatePlayerAsync();
        // Adds the signer's own id as a parameter. It agrees with the signature, so the event is
        // accepted.
        var body = LevelEnd.Replace("\"success\":\"2\"", $"\"success\":\"2\",\"user_id\":\"{player.Id}\"", StringComparison.Ordinal);

        using var response = await api.PostEventAsync(player, body);

        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
        var kept = Assert.Single(await EventsAsync(e => e.PlayerId == player.Id));
        // The user_id is gone from the stored parameters: the player is recorded in PlayerId only,
        // and the other parameters are left as sent.
        Assert.Equal(("stg", "level_end", "{\"level_name\":\"Friend\",\"success\":\"2\"}"), (kept.Stage, kept.Name, kept.Parameters));
    }

    /// <summary>
    /// Each row holds a label for failure messages, the body, and the expected status and error
    /// code. Wrong JSON structure gives 400 and wrong content 422. The sized cases sit just past a
    /// limit: Range(0, 26) makes 26 parameters where 25 are allowed, and 101 kanji are one
    /// character too many yet only 303 bytes, so the text limit refuses them and not the body
    /// limit. The 4100 letters pass 4096 bytes before the rest of the event is added.
    /// </summary>
    public static TheoryData<string, string, int, string> BadEvents => new()
    {
        { "not JSON", "{\"time\":", 400, "malformed_json" },
        { "an array", "[]", 400, "malformed_json" },
        { "no parameters", "{\"time\":\"2026-12-23T11:59:58.125Z\",\"event\":\"login\"}", 400, "malformed_json" },
        { "parameters as a list", "{\"time\":\"2026-12-23T11:59:58.125Z\",\"event\":\"login\",\"parameters\":[]}", 400, "malformed_json" },
        { "a key of its own", "{\"time\":\"2026-12-23T11:59:58.125Z\",\"event\":\"login\",\"parameters\":{},\"extra\":1}", 400, "malformed_json" },
        { "the name twice", "{\"time\":\"2026-12-23T11:59:58.125Z\",\"event\":\"login\",\"event\":\"sign_up\",\"parameters\":{}}", 400, "malformed_json" },
        { "an unknown event", Event("", name: "purchase"), 422, "unknown_event" },
        { "a name in capitals", Event("", name: "LOGIN"), 422, "unknown_event" },
        { "a time in words", Event("", time: "yesterday"), 422, "invalid_time" },
        { "a local time", Event("", time: "2026-12-23T20:59:58.125+09:00"), 422, "invalid_time" },
        { "too many parameters", Event(string.Join(",", Enumerable.Range(0, 26).Select(i => $"\"p{i}\":{i}"))), 422, "too_many_parameters" },
        { "a name in capitals for a parameter", Event("\"Value\":1"), 422, "invalid_parameter_name" },
        { "a parameter name with a dash", Event("\"coin-name\":\"a\""), 422, "invalid_parameter_name" },
        { "an empty parameter name", Event("\"\":1"), 422, "invalid_parameter_name" },
        { "a parameter name too long", Event($"\"{new string('a', 41)}\":1"), 422, "invalid_parameter_name" },
        { "a flag", Event("\"value\":true"), 422, "invalid_parameter_value" },
        { "a list", Event("\"value\":[1]"), 422, "invalid_parameter_value" },
        { "an object", Event("\"value\":{\"a\":1}"), 422, "invalid_parameter_value" },
        { "a number past double", Event("\"value\":1e400"), 422, "invalid_parameter_value" },
        { "a text too long", Event($"\"item_name\":\"{new string('漢', 101)}\""), 422, "invalid_parameter_value" },
        { "a broken surrogate", Event("\"item_name\":\"a\\ud840\""), 422, "invalid_parameter_value" },
        { "a player id as a number", Event("\"user_id\":5"), 422, "invalid_parameter_value" },
        { "a player id without tokens", Event("\"user_id\":\"someone\""), 401, "missing_token" },
        { "a body too large", Event($"\"item_name\":\"{new string('a', 4100)}\""), 413, "body_too_large" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadEvents))]
    public async Task A_bad_event_is_refused_with_its_code_and_nothing_is_kept(string why, string body, int status, string code)
    {
        server.SkipIfUnavailable();
        // The table may already hold rows from other tests, so the check is for no change and not
        // for zero. Tests of one collection do not run in parallel, which keeps the two counts
        // comparable.
        var before = await EventCountAsync();

        using var response = await server.Api().PostEventAsync(signer: null, body);

        // True with a message is used over Equal so that a failure names the case and the status
        // received.
        Assert.True((int)response.StatusCode == status, $"{why}: {(int)response.StatusCode}");
        Assert.Equal(code, (await GameApi.ReadJsonAsync(response)).GetProperty("error").GetString());
        Assert.Equal(before, await EventCountAsync());
    }

    /// <summary>
    /// The labels double as keys of the switch in the test below, so a renamed label must be
    /// renamed there too.
    /// </summary>
    public static TheoryData<string, int, string> BadSignatures => new()
    {
        { "a wrong signature", 401, "bad_integrity" },
        { "no signature", 401, "bad_integrity" },
        { "another player's tokens", 401, "invalid_token" },
        { "only some token headers", 401, "missing_token" },
        { "another player's id in the event", 403, "forbidden" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadSignatures))]
    public async Task A_signed_event_that_does_not_hold_together_is_refused_and_nothing_is_kept(string why, int status, string code)
    {
        server.SkipIfUnavailable();
        var api = server.Api();
        var player = await api.CreatePlayerAsync();
        // The second player supplies a real token and a real id, so those cases fail for belonging
        // to someone else and not for being unknown.
        var other = await api.CreatePlayerAsync();
        var before = await EventCountAsync();

        // Each arm spoils one thing about an otherwise good request. The last arm serves the case
        // of another player's id, and would also catch any new label that has no arm of its own.
        using var response = why switch
        {
            "a wrong signature" => await api.PostEventAsync(player, LevelEnd, integrity: new string('0', 64)),
            "no signature" => await api.PostEventAsync(player, LevelEnd, integrity: ""),
            "another player's tokens" => await api.PostEventAsync(player with { AccessToken = other.AccessToken }, LevelEnd),
            "only some token headers" => await PostWithUidOnlyAsync(api, player),
            _ => await api.PostEventAsync(player, Event($"\"user_id\":\"{other.Id}\"")),
        };

        Assert.True((int)response.StatusCode == status, $"{why}: {(int)response.StatusCode}");
        Assert.Equal(code, (await GameApi.ReadJsonAsync(response)).GetProperty("error").GetString());
        Assert.Equal(before, await EventCountAsync());
    }

    /// <summary>
    /// Built by hand because PostEventAsync works from a whole signer: here uid is the only player
    /// header added, which the server must treat as an incomplete set and not as an anonymous post.
    /// </summary>
    private static Task<HttpResponseMessage> PostWithUidOnlyAsync(GameApi api, TestPlayer player)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/prod/events") { Content = new StringContent(LevelEnd) };
        request.Headers.Add("uid", player.Id);
        return api.Http.SendAsync(request);
    }

    [SkippableFact]
    public async Task The_longest_event_the_limits_allow_is_kept()
    {
        server.SkipIfUnavailable();
        // 25 parameters, each a 100-character text: well past the 4 KiB body limit in UTF-8 kanji, so latin letters here.
        var parameters = string.Join(",", Enumerable.Range(0, 25).Select(i => $"\"p{i}\":\"{(char)('a' + i)}{new string('x', 99)}\""));
        var body = Event(parameters);
        // Guards the test's own premise. The parameters come to 2714 characters and the wrapper to
        // 83, so the body is 2797; being ASCII, that is also its size in bytes.
        Assert.True(body.Length is > 2600 and <= 4096, body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));

        using var response = await server.Api().PostEventAsync(signer: null, body);

        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
        // Parameter 24 begins with 'a' + 24 = 'y', so this text occurs only in the last parameter
        // and also shows that the end of the event was kept.
        var kept = Assert.Single(await EventsAsync(e => e.Parameters.Contains("yxxxx", StringComparison.Ordinal)));
        Assert.Equal(25, JsonDocument.Parse(kept.Parameters).RootElement.EnumerateObject().Count());
    }
}

/// <summary>
/// The collection shares one fixture among its test classes. The inherited tests run here against
/// SQLite.
/// </summary>
[Collection(SqliteCollection.Name)]
public sealed class EventEndpointTestsOnSqlite(SqliteServerFixture server) : EventEndpointTests(server);

/// <summary>
/// The same tests against PostgreSQL, to catch differences in how the two databases store and
/// return events.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class EventEndpointTestsOnPostgres(PostgresServerFixture server) : EventEndpointTests(server);
