/*
 * Compares the property names of live JSON answers with lists held in a fixture file, so that a
 * renamed, added, dropped or moved key fails a test. Each test gets its answers over HTTP from the
 * shared SQLite server and passes the root, and where needed its nested objects, to AssertKeys
 * with the name of a fixture list. Values are hardly looked at.
 */
using System.Net;
using System.Text.Json;
using Glyphrace.Server.Tests.Support;

namespace Glyphrace.Server.Tests.Players;

/// <summary>Every answer's keys, in order, against the fixture the game's reader is written for.</summary>
[Collection(SqliteCollection.Name)]
public sealed class AnswerShapeTests(SqliteServerFixture server)
{
    /// <summary>
    /// Loaded once for the class from the test's output folder, so the JSON has to be copied there
    /// on build. The document is not disposed, because its RootElement is read for as long as the
    /// tests run.
    /// </summary>
    private static readonly JsonElement Expected =
        JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "answer-keys.json"))).RootElement;

    [Fact]
    public async Task User_answers_of_POST_GET_and_PATCH_have_the_records_keys_in_order()
    {
        var api = server.Api();
        // Posted by hand because CreatePlayerAsync hands back a TestPlayer, not the answer's root.
        // It makes a separate player from the one read and patched below.
        using var created = await server.Api().Http.PostAsync("/prod/user", null);
        var createdRoot = await GameApi.ReadJsonAsync(created);
        var player = await api.CreatePlayerAsync();
        using var read = await api.GetUserAsync(player, player.Id);
        var readRoot = await GameApi.ReadJsonAsync(read);
        var patched = await api.UpdateAsync(player, new { match_count = 1 });

        foreach (var root in new[] { createdRoot, readRoot })
        {
            AssertKeys("user_root", root);
            AssertKeys("user", root.GetProperty("user"));
        }
        // UpdateAsync returns the user object itself, so there is no root to check here.
        AssertKeys("user", patched);
        Assert.Equal(JsonValueKind.Object, patched.GetProperty("user_decks").ValueKind);
        Assert.Empty(patched.GetProperty("user_decks").EnumerateObject());
    }

    [Fact]
    public async Task Ranking_answer_and_its_entries_have_their_keys_in_order()
    {
        server.FreshMonth();
        var api = server.Api();
        var player = await api.CreatePlayerAsync();
        // Without a recorded match the users array could be empty, and taking its element 0 would
        // throw.
        await RecordedMatches.PlayAsync(server, player, 0, 1);

        using var response = await api.RankingAsync(player, "gold");
        var root = await GameApi.ReadJsonAsync(response);

        AssertKeys("ranking", root);
        AssertKeys("ranking_entry", root.GetProperty("users")[0]);
        AssertKeys("ranking_entry", root.GetProperty("user_rank"));
    }

    [Fact]
    public async Task Info_and_error_answers_have_their_keys_in_order()
    {
        var http = server.Api().Http;
        var version = await GameApi.ReadJsonAsync(await http.GetAsync("/prod/info/version?id=glyph-race"));
        var resource = await GameApi.ReadJsonAsync(await http.GetAsync("/prod/info/resource?id=glyph-race"));
        var error = await GameApi.ReadJsonAsync(await http.GetAsync("/prod/nothing"));

        AssertKeys("version", version);
        AssertKeys("resource", resource);
        AssertKeys("resource_list", resource.GetProperty("resources"));
        AssertKeys("error", error);
    }

    /// <summary>
    /// Compares two sequences, so order and number count as well as names: a, b against b, a fails.
    /// EnumerateObject yields properties in document order, and a list name missing from the
    /// fixture throws.
    /// </summary>
    private static void AssertKeys(string fixture, JsonElement actual) =>
        Assert.Equal(
            Expected.GetProperty(fixture).EnumerateArray().Select(k => k.GetString()),
            actual.EnumerateObject().Select(p => p.Name));
}
