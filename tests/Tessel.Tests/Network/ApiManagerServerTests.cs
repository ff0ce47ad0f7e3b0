/*
 * Sends requests through the real HTTP transport to a game server supplied by the class fixture.
 * Answers arrive in real time, so the tests pump frames with RunUntil until a condition holds. The
 * client world is created on first use, which lets the test for a dead server install its own
 * before that happens. Each of the other tests first creates a player, whose salt then serves as
 * the secret for signing bodies.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Glyphrace.Rooms.Hosting;
using Tessel.Network;
using Tessel.Tests.Support;

namespace Tessel.Tests.Network;

/// <summary>The real client, over the real network, against the real game server.</summary>
public sealed class ApiManagerServerTests(GameServerFixture server) : IClassFixture<GameServerFixture>, IDisposable
{
    /// <summary>
    /// Kept as a field because RunUntilAnswered needs the same transport that the world sends
    /// through.
    /// </summary>
    private readonly TrackingTransport _transport = new(new HttpClientTransport());
    private ClientWorld? _world;
    private readonly List<string> _events = [];

    /// <summary>
    /// The first access also enters the world, so it has to happen before a static ApiManager call.
    /// The tests that begin by discarding this property do it for that reason.
    /// </summary>
    private ClientWorld World => _world ??= Start();

    private ClientWorld Start()
    {
        var world = new ClientWorld(_transport);
        world.Api.Servers = ServerAddresses.Single(server.BaseAddress);
        return world;
    }

    public void Dispose() => _world?.Dispose();

    private string UserUrl => World.Api.Servers.UserApi("/user").GetURL(Const.Environment.Production);

    private void RunUntil(Func<bool> done) => World.RunUntilAnswered(_transport, done);

    /// <summary>
    /// Creates a player and waits for the answer. Besides the returned values it leaves the token
    /// headers stored in the client, which later requests of the test rely on. A refusal fails the
    /// test at once with the server's error.
    /// </summary>
    private (string Id, string Salt, string Json) CreatePlayer()
    {
        string? created = null;
        ApiManager.Post(UserUrl, null, body => created = body, e => Assert.Fail("create failed: " + e), false);
        RunUntil(() => created is not null);
        var user = JsonNode.Parse(created!)!["user"]!;
        return ((string)user["id"]!, (string)user["salt"]!, created!);
    }

    [Fact]
    public void Create_read_and_update_in_one_frame_end_in_order_carrying_the_tokens_and_the_body_signature()
    {
        _ = World;
        var (id, salt, json) = CreatePlayer();
        Assert.Equal(ApiManager.TokenHeaderNames, World.Api.customHeaders.Keys);
        // The server checks the signature against the player's salt, so the secret has to be set
        // before the update is sent.
        ApiManager.SetIntegritySecret(salt);

        var root = JsonNode.Parse(json)!;
        root["user"]!["nickname"] = "かんじ";
        root["user"]!["salt"] = "";
        var update = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        ApiManager.Get(UserUrl + "?id=" + id, null, _ => _events.Add("get"), e => _events.Add("get failed " + e), false);
        ApiManager.Patch(UserUrl, update, body => _events.Add("patch " + JsonNode.Parse(body)!["user"]!["nickname"]), e => _events.Add("patch failed " + e), true);
        ApiManager.Get(World.Api.Servers.InfoApi("/info/version?id=glyph-race").GetURL(Const.Environment.Production), null, _ => _events.Add("version"), e => _events.Add("version failed " + e), false);
        // All three calls were made without a frame in between: the read is on its way, the update
        // and the version request wait.
        Assert.Equal(2, World.Api.connectionQueue);

        RunUntil(() => _events.Count == 3);
        Assert.Equal(["get", "patch かんじ", "version"], _events);
    }

    [Fact]
    public void A_refused_request_reaches_the_failure_callback_and_the_next_one_still_goes_out()
    {
        _ = World;
        var (_, salt, json) = CreatePlayer();
        // A salt with a suffix gives a signature the server cannot match, which is what leads to
        // the 401 below.
        ApiManager.SetIntegritySecret(salt + "-wrong");
        NetworkErrorInfo? refused = null;
        ApiManager.Patch(UserUrl, json, _ => _events.Add("patch"), e => refused = e, true);
        ApiManager.Get(UserUrl + "?id=nobody", null, _ => _events.Add("get"), e => _events.Add("get " + e.statusCode), false);

        // Waiting for the second request is enough. Requests end in order, so the refused update
        // has had its callback by then.
        RunUntil(() => _events.Count == 1);
        Assert.Equal(401, refused?.statusCode);
        Assert.Contains("bad_integrity", refused!.errorMessage);
        Assert.Equal(["get 404"], _events);
    }

    [Fact]
    public void A_server_that_is_down_ends_every_request_in_the_failure_callback_with_status_0()
    {
        var port = LoopbackPort.Free();
        // Set directly, before the property is touched; otherwise Start would build a world that
        // points at the running server. The port was free a moment ago, so connections to it are
        // expected to fail.
        _world = new ClientWorld(_transport);
        World.Api.Servers = ServerAddresses.Single($"http://127.0.0.1:{port}");
        var failures = new List<NetworkErrorInfo>();
        ApiManager.Post(UserUrl, null, _ => _events.Add("ok"), failures.Add, false);
        ApiManager.Get(UserUrl + "?id=x", null, _ => _events.Add("ok"), failures.Add, false);

        RunUntil(() => failures.Count == 2);
        Assert.Empty(_events);
        Assert.All(failures, f => Assert.Equal(0, f.statusCode));
        // The wording comes from the platform and may differ between systems, so only its presence
        // is checked.
        Assert.All(failures, f => Assert.False(string.IsNullOrEmpty(f.errorMessage)));
        Assert.False(AppManager.IsReachable);
    }
}
