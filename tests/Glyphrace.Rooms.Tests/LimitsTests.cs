/*
 * Pushes a room server with very low limits, and an in-memory double of it, past those limits and
 * checks the refusal code or the closed connection that follows. The theories run against both
 * backends: Backends.For turns a backend's name and the shared fixture into a client factory, and
 * Players connects clients under a new label. A TestPlayer collects what its client hears in
 * Changes, Calls, Failures and Disconnect, so a test sends without waiting, then waits in
 * TestPlayer.Until before it asserts. Requests are budgeted per connection, so the number a test
 * sends matters.
 */
using System.Net.WebSockets;
using System.Text;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Tests.Support;

namespace Glyphrace.Rooms.Tests;

/// <summary>
/// A server and a double with tight limits; every test uses connections of its own, whose limits are their own.
/// The double must refuse what the server refuses, with the same codes.
/// </summary>
public sealed class LimitsTests(LimitsTests.TightServer fixture) : IClassFixture<LimitsTests.TightServer>
{
    /// <summary>
    /// At 0.001 a second one request comes back after about 1000 s, and at 0.001 a minute one room
    /// after about 1000 minutes, so within a test the bursts of 10 and 2 are the whole allowance. A
    /// value between 256 and 512 bytes tells the general cap from the record cap.
    /// </summary>
    public static readonly Dictionary<string, string?> TightSettings = new()
    {
        ["Rooms:RequestBurst"] = "10",
        ["Rooms:RequestsPerSecond"] = "0.001",
        ["Rooms:RoomBurst"] = "2",
        ["Rooms:RoomsPerMinute"] = "0.001",
        ["Rooms:MaxValueBytes"] = "256",
        ["Rooms:MaxRecordBytes"] = "512",
        ["Rooms:MaxRoomPropertyBytes"] = "2048",
        ["Rooms:MaxFrameBytes"] = "2048",
        ["Rooms:GracePeriod"] = "00:00:00.100",
        // Every test here comes from one address; the limits per address have a class of their own.
        ["Rooms:ConnectionsPerAddress"] = "10000",
        ["Rooms:AddressRoomBurst"] = "10000",
    };

    /// <summary>
    /// xUnit builds one instance for the class and passes it to each test's constructor, so the
    /// tests share a server.
    /// </summary>
    public sealed class TightServer() : RoomServerFixture(TightSettings);

    /// <summary>
    /// The new label keeps rooms apart: both runs of a theory create a room of the same fixed name,
    /// such as "sizes".
    /// </summary>
    private async Task<TestPlayer[]> Players(string backend, int count) =>
        await Backends.ConnectAsync(Backends.For(backend, fixture), Backends.NewLabel(), count);

    [Theory, MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task Requests_over_the_rate_are_refused_with_an_answer_each(string backend)
    {
        var player = (await Players(backend, 1))[0];
        await player.CreateAsync("rate");

        // Hello and create used two of the ten; eight more pass, the other twelve are refused.
        for (var i = 0; i < 20; i++) player.Client.SetProperty("Seed", RoomValue.Of(i));

        // Waiting for 20 outcomes in total shows that each refused request is answered; one
        // dropped in silence would leave the sum short.
        await TestPlayer.Until(() => player.Changes.Count + player.Failures.Count == 20, player);
        Assert.Equal(8, player.Changes.Count);
        // The accepted values are 0 to 7 in sending order, so the budget goes to the earliest
        // requests.
        Assert.Equal(Enumerable.Range(0, 8).Select(RoomValue.Of), player.Changes.Select(c => c.Value));
        Assert.All(player.Failures, f => Assert.Equal(RoomErrorCodes.RateLimited, f.Failure.Code));
    }

    [Theory, MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task Room_creation_beyond_the_burst_is_refused(string backend)
    {
        // Hello, three creates and two leaves are at most six requests, under the budget of ten,
        // so the refusal can only come from the room budget.
        var player = (await Players(backend, 1))[0];
        await player.CreateAsync("first");
        await player.LeaveAsync();
        await player.CreateAsync("second");
        await player.LeaveAsync();

        await player.CreateAsync("third");

        Assert.Equal(RoomErrorCodes.CreationLimited, Assert.Single(player.Failures).Failure.Code);
    }

    /// <summary>
    /// The kind chooses the way of sending and the value, the code is the expected refusal. In .NET
    /// a regular expression's $ also matches before a final newline, so the names ending in \n
    /// would slip through a check that relied on it.
    /// </summary>
    private static readonly (string Kind, string Name, int Code)[] BadRequestCases =
    [
        ("call", "Hack", RoomErrorCodes.InvalidRequest),
        ("call", "greeding", RoomErrorCodes.InvalidRequest),
        ("key", "secret", RoomErrorCodes.InvalidRequest),
        ("key", "userData12345", RoomErrorCodes.InvalidRequest),
        ("key", "userDataX", RoomErrorCodes.InvalidRequest),
        ("key", "Time ", RoomErrorCodes.InvalidRequest),
        ("key", "Seed\n", RoomErrorCodes.InvalidRequest),
        ("key", "userData1\n", RoomErrorCodes.InvalidRequest),
        ("key", "1Time\n", RoomErrorCodes.InvalidRequest),
        ("call", "Greeding\n", RoomErrorCodes.InvalidRequest),
        ("large", "userData1", RoomErrorCodes.MessageTooLarge),
        ("large", "Seed", RoomErrorCodes.MessageTooLarge),
        ("large-call", "Greeding", RoomErrorCodes.MessageTooLarge),
        ("nan", "0Time", RoomErrorCodes.InvalidRequest),
    ];

    /// <summary>
    /// Crosses the 14 cases with two backends into 28 rows, so a difference between server and
    /// double shows as a failing row that names its backend.
    /// </summary>
    public static TheoryData<string, string, string, int> BadRequests()
    {
        var data = new TheoryData<string, string, string, int>();
        foreach (var backend in new[] { Backends.Server, Backends.Memory })
        {
            foreach (var (kind, name, code) in BadRequestCases) data.Add(backend, kind, name, code);
        }
        return data;
    }

    [Theory, MemberData(nameof(BadRequests))]
    public async Task Names_keys_and_values_outside_the_rules_are_refused(string backend, string kind, string name, int expected)
    {
        var player = (await Players(backend, 1))[0];
        await player.CreateAsync("rules");
        // 200 characters of 3 UTF-8 bytes make 600, over the record cap of 512. 100 make 300, over
        // the general 256 but under 512, so those cases would pass if they were wrongly measured
        // as records.
        var value = kind switch
        {
            "large" when name.StartsWith("userData") => RoomValue.Of(new string('字', 200)),
            "large" or "large-call" => RoomValue.Of(new string('字', 100)),
            "nan" => RoomValue.Of(float.NaN),
            _ => RoomValue.Of(1),
        };
        // "large-call" does not start with "call", so it needs the second condition; without it
        // the name would be sent as a property key.
        if (kind.StartsWith("call") || kind == "large-call") player.Client.SendCall(name, CallTarget.Others, value);
        else player.Client.SetProperty(name, value);

        Assert.Equal(expected, (await player.NextFailureAsync(0)).Code);
        // A client hears its own accepted changes, so an empty list shows that no change was
        // announced for the refused value.
        Assert.Empty(player.Changes);
        // The connection carries on: the accepted forms still work.
        player.Client.SetProperty("userData1", RoomValue.Of("ok"));
        player.Client.SetProperty("3Time", RoomValue.Of(-1f));
        await TestPlayer.Until(() => player.Changes.Count == 2, player);
        Assert.True(player.Client.InRoom);
    }

    [Theory, MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task Values_are_sized_by_their_encoded_bytes_and_records_have_a_cap_of_their_own(string backend)
    {
        var players = await Players(backend, 2);
        await players[0].CreateAsync("sizes");
        await players[1].JoinAsync("sizes");
        var letters = RoomValue.Of(new string('a', 250));   // 252 bytes: within the general 256
        var kanji = RoomValue.Of(new string('字', 150));    // 452 bytes: only a record may be this large

        // Three of the five sends pass: Seed and the last call at 252 bytes, and userData1 at 452
        // under the record cap. Time and the first call, 452 against 256, are refused to the
        // sender.
        players[0].Client.SetProperty("Seed", letters);
        players[0].Client.SetProperty("userData1", kanji);
        players[0].Client.SetProperty("Time", kanji);
        players[0].Client.SendCall("Greeding", CallTarget.Others, kanji);
        players[0].Client.SendCall("Greeding", CallTarget.Others, letters);

        await TestPlayer.Until(() => players[1].Changes.Count == 2 && players[1].Calls.Count == 1 && players[0].Failures.Count == 2, players);
        Assert.Equal([("Seed", letters), ("userData1", kanji)], players[1].Changes.Select(c => (c.Key, c.Value!)));
        Assert.Equal(letters, Assert.Single(players[1].Calls).Argument);
        Assert.All(players[0].Failures, f => Assert.Equal(RoomErrorCodes.MessageTooLarge, f.Failure.Code));
    }

    [Theory, MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task A_room_holds_only_so_much_in_all_its_properties(string backend)
    {
        var player = (await Players(backend, 1))[0];
        await player.CreateAsync("budget");
        var record = RoomValue.Of(new string('字', 150));   // 452 bytes and a key: four fit in 2048, five do not

        // Without their keys four records take 1808 bytes and five take 2260, so userData5 is the
        // one refused.
        for (var actor = 1; actor <= 5; actor++) player.Client.SetProperty($"userData{actor}", record);
        await TestPlayer.Until(() => player.Changes.Count + player.Failures.Count == 5, player);
        Assert.Equal(4, player.Changes.Count);
        Assert.Equal(RoomErrorCodes.MessageTooLarge, Assert.Single(player.Failures).Failure.Code);

        // Shrinking or removing a value is always allowed, and makes room again.
        player.Client.SetProperty("userData1", RoomValue.Of("小"));
        // Null removes the property, and the removal counts as a change: four records and these
        // three sends give the seven awaited below.
        player.Client.SetProperty("userData2", null);
        // This is the connection's tenth request (hello, create, five records, three here),
        // exactly the burst; another one before it would turn this into a RateLimited failure.
        player.Client.SetProperty("userData5", record);
        await TestPlayer.Until(() => player.Changes.Count == 7 || player.Failures.Count > 1, player);
        Assert.Equal(record, player.Client.GetProperty("userData5"));
        Assert.Single(player.Failures);
    }

    [Theory, MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task A_frame_over_the_limit_closes_only_that_connection(string backend)
    {
        var players = await Players(backend, 2);
        var (abuser, other) = (players[0], players[1]);
        await abuser.CreateAsync("frames");
        await other.JoinAsync("frames");

        // A value over its own cap gets an answer, but 4000 bytes exceed the 2048 of a whole
        // frame, and then the connection ends without a refusal code.
        abuser.Client.SetProperty("userData1", RoomValue.Of(new string('a', 4000)));

        // The abuser created the room and so is actor 1, the number in the log entry. Its leaving
        // hands the master role to the other player.
        await TestPlayer.Until(() => abuser.Disconnect is not null && other.Log.Contains("member-left 1"), players);
        Assert.Equal(DisconnectCause.ConnectionLost, abuser.Disconnect);
        Assert.True(other.Client.IsMasterClient);
        other.Client.SetProperty("Seed", RoomValue.Of(5));
        await TestPlayer.Until(() => other.Changes.Count == 1, other);
    }

    [Theory]
    [InlineData(Backends.Server, "")]
    [InlineData(Backends.Server, "Production 1.2")]
    [InlineData(Backends.Server, "Production/1.2")]
    [InlineData(Backends.Memory, "")]
    [InlineData(Backends.Memory, "Production 1.2")]
    [InlineData(Backends.Memory, "Production/1.2")]
    public async Task A_bad_version_label_is_refused(string backend, string label)
    {
        var player = new TestPlayer(Backends.For(backend, fixture)());
        player.Client.Connect(label);
        await TestPlayer.Until(() => player.Disconnect is not null, player);
        Assert.Equal(DisconnectCause.Refused, player.Disconnect);
    }

    [Fact]
    public async Task A_malformed_frame_closes_that_connection_and_nothing_else()
    {
        var bystander = (await Players(Backends.Server, 1))[0];
        await bystander.CreateAsync("bystander");
        using var socket = new ClientWebSocket();
        // UriBuilder keeps the server's host and port and swaps in the WebSocket scheme and the
        // hub's path.
        var hub = new UriBuilder(fixture.Server.Address) { Scheme = "ws", Path = RoomHubProtocol.Path }.Uri;
        await socket.ConnectAsync(hub, CancellationToken.None);
        await Send(socket, "{\"protocol\":\"json\",\"version\":1}\u001e");
        // The arguments array is never closed, yet the terminator is there, so the server takes
        // the message as complete and has to parse broken JSON.
        await Send(socket, "{\"type\":1,\"target\":\"Hello\",\"arguments\":[\u001e");

        var buffer = new byte[4096];
        // If the server neither closes nor says so within 20 s, ReceiveAsync throws and the test
        // fails instead of hanging.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        WebSocketReceiveResult received;
        var text = new StringBuilder();
        // The end may come as a WebSocket close or as SignalR's close message, type 7. Text is
        // gathered across reads because a message can arrive in pieces.
        do
        {
            received = await socket.ReceiveAsync(buffer, timeout.Token);
            text.Append(Encoding.UTF8.GetString(buffer, 0, received.Count));
        }
        while (received.MessageType != WebSocketMessageType.Close && !text.ToString().Contains("\"type\":7"));

        bystander.Client.SetProperty("Seed", RoomValue.Of(1));
        await TestPlayer.Until(() => bystander.Changes.Count == 1, bystander);
        Assert.True(bystander.Client.InRoom);
    }

    private static Task Send(ClientWebSocket socket, string text) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);
}
