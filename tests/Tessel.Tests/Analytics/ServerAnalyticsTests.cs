/*
 * Sends analytics events over HTTP to a game server running in this process and checks what ends
 * up in its database. The sink posts through the client world's API, so answers arrive only while
 * RunUntilAnswered steps frames. Tests wait on delivered plus dropped, which lets a refused event
 * end the wait as well. Events that name a player depend on the integrity secret set from that
 * player's salt, so each test creates a player first and sets the secret before signing in.
 */
using System.Text.Json.Nodes;
using Tessel.Analytics;
using Tessel.Network;
using Tessel.Tests.Support;

namespace Tessel.Tests.Analytics;

/// <summary>The analytics layer posting through the real HTTP client to the real game server, which keeps what it takes.</summary>
public sealed class ServerAnalyticsTests : IClassFixture<GameServerFixture>, IDisposable
{
    private readonly GameServerFixture _server;
    private readonly TrackingTransport _transport = new(new HttpClientTransport());
    private readonly ClientWorld _world;
    private readonly ServerAnalyticsSink _sink;

    public ServerAnalyticsTests(GameServerFixture server)
    {
        _server = server;
        _world = new ClientWorld(_transport);
        // Must come before the sink is made, because the sink is given a finished address built
        // from these servers.
        _world.Api.Servers = ServerAddresses.Single(server.BaseAddress);
        _sink = new ServerAnalyticsSink(_world.Api, _world.Api.Servers.UserApi("/events").GetURL(Const.Environment.Production));
        _world.Add<AppManager>(app => app.Analytics.AddSink(_sink));
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Events_before_and_after_sign_up_are_kept_on_the_server_the_later_ones_under_the_signed_in_player()
    {
        AnalyticsManager.StartStage("Random");
        // Creating the player does not sign it in; the event before this line is stored with no
        // player, and those from SignUp on under the new id.
        var (id, salt) = CreatePlayer();
        ApiManager.SetIntegritySecret(salt);
        AnalyticsManager.SignUp(id);
        AnalyticsManager.EndStage("Friend", "2");
        AnalyticsManager.EarnCoin(60, "ガチャコイン");
        AnalyticsManager.SpendCoin("漢字ガチャ", 200, "ガチャコイン");

        _world.RunUntilAnswered(_transport, () => _sink.Delivered + _sink.Dropped == 5);

        Assert.Equal((5, 0), (_sink.Delivered, _sink.Dropped));
        // The server keeps the player id in its own column, so user_id is gone from the parameters
        // and sign_up is left with an empty object.
        Assert.Equal(
        [
            ("level_start", "", "{\"level_name\":\"Random\"}"),
            ("sign_up", id, "{}"),
            ("level_end", id, "{\"level_name\":\"Friend\",\"success\":\"2\"}"),
            ("earn_virtual_currency", id, "{\"value\":60,\"virtual_currency_name\":\"ガチャコイン\"}"),
            ("spend_virtual_currency", id, "{\"item_name\":\"漢字ガチャ\",\"value\":200,\"virtual_currency_name\":\"ガチャコイン\"}"),
        ], _server.Server.KeptEvents());
    }

    [Fact]
    public void An_event_the_server_refuses_is_dropped_and_counted_and_the_next_one_still_goes_out()
    {
        var (id, salt) = CreatePlayer();
        // The right secret is put back before any frame runs, yet the login is still expected to
        // be refused. The secret in force when the event is raised therefore decides, not the one
        // at the time of the answer.
        ApiManager.SetIntegritySecret(salt + "-wrong");
        AnalyticsManager.Login(id);
        ApiManager.SetIntegritySecret(salt);

        // Waits for the refusal before raising the next event, so the second count can only come
        // from that one.
        _world.RunUntilAnswered(_transport, () => _sink.Delivered + _sink.Dropped == 1);
        AnalyticsManager.StartStage("Friend");
        _world.RunUntilAnswered(_transport, () => _sink.Delivered + _sink.Dropped == 2);

        Assert.Equal((1, 1), (_sink.Delivered, _sink.Dropped));
    }

    /// <summary>
    /// Posts to the user endpoint and steps frames until the body arrives. An error fails the test
    /// at once with its text instead of leaving the wait to run out. The returned salt is what
    /// callers set as the integrity secret.
    /// </summary>
    private (string Id, string Salt) CreatePlayer()
    {
        string? created = null;
        ApiManager.Post(_world.Api.Servers.UserApi("/user").GetURL(Const.Environment.Production), null,
            body => created = body, e => Assert.Fail("create failed: " + e), false);
        _world.RunUntilAnswered(_transport, () => created is not null);
        var user = JsonNode.Parse(created!)!["user"]!;
        return ((string)user["id"]!, (string)user["salt"]!);
    }
}
