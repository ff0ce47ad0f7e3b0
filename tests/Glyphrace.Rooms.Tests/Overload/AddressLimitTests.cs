/*
 * Drives the per-address limits on connections and room creation, through real clients, a raw
 * socket and the AddressLimiter itself. xUnit makes a new instance of the class for each test, so
 * the server started in InitializeAsync and the in-memory service begin with unspent budgets. Both
 * take their limits from Settings, and Clients picks between them by backend name. The limiter
 * test uses a fake clock, so that minutes of refill pass at once.
 */
using System.Text.Json;
using Glyphrace.Rooms.Bots;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Client.InMemory;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Contracts.Rules;
using Glyphrace.Rooms.Tests.Support;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;

namespace Glyphrace.Rooms.Tests.Overload;

/// <summary>
/// Limits per client address, over all its connections: the drill that found them had 500 connections of one
/// address create 500 rooms in five seconds. Every test has a server (or double) of its own, since all of them
/// come from the one loopback address.
/// </summary>
public sealed class AddressLimitTests : IAsyncLifetime
{
    /// <summary>
    /// Four connections and three rooms at once. At 0.001 rooms a minute one room takes 1,000
    /// minutes to come back, so no refill can blur a test.
    /// </summary>
    private static readonly Dictionary<string, string?> Settings = new()
    {
        ["Rooms:ConnectionsPerAddress"] = "4",
        ["Rooms:AddressRoomBurst"] = "3",
        ["Rooms:AddressRoomsPerMinute"] = "0.001",
    };

    private RoomServer _server = null!;
    private readonly InMemoryRoomService _memory = new(RoomServerFixture.LimitsOf(Settings));

    public async Task InitializeAsync() => _server = await RoomServer.StartAsync(Settings);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Returns a factory and not a client, since each player needs a connection of its own.
    /// </summary>
    private Func<IRoomClient> Clients(string backend) => backend == Backends.Memory ? _memory.CreateClient : () => RoomClient.ForServer(_server.Address);

    [Theory, MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task Connections_past_the_address_limit_are_refused_until_one_of_its_own_closes(string backend)
    {
        var label = Backends.NewLabel();
        var players = await Backends.ConnectAsync(Clients(backend), label, 4);

        var fifth = new TestPlayer(Clients(backend)());
        fifth.Client.Connect(label);
        // A refused client never becomes ready, so the wait is for its disconnect cause.
        await TestPlayer.Until(() => fifth.Disconnect is not null, fifth);

        Assert.Equal(DisconnectCause.Refused, fifth.Disconnect);
        Assert.Contains(fifth.Log, l => l.Contains("Too many connections from this address."));
        await players[0].CreateAsync("kept");
        await players[1].JoinAsync("kept");
        // The second player stays in the room, which keeps "kept" alive for the newcomer to join
        // once this place is free.
        players[0].Client.Disconnect();
        await (await Reconnected(Clients(backend), label)).JoinAsync("kept");
    }

    [Fact]
    public async Task A_refused_connection_hears_the_code_and_is_closed_even_if_its_client_keeps_it_open()
    {
        await Backends.ConnectAsync(Clients(Backends.Server), Backends.NewLabel(), 4);
        using var socket = await RawHubSocket.ConnectAsync(_server.Address, "json");
        // A hand-written SignalR invocation. The invocationId asks for a completion message, which
        // carries the answer, and U+001E ends the message in the JSON protocol.
        await socket.SendTextAsync("{\"type\":1,\"invocationId\":\"1\",\"target\":\"Hello\",\"arguments\":[\"Test-1.0\"]}\u001e");

        // The test does not close its end here, so the read can finish only when the server closes
        // the connection.
        var messages = await socket.ReadUntilClosedAsync();

        var answer = (JsonElement)Assert.IsType<CompletionMessage>(messages[0]).Result!;
        Assert.Equal(RoomErrorCodes.AddressConnectionLimited, answer.GetProperty("code").GetInt32());
    }

    [Theory, MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task Rooms_past_the_address_budget_are_refused_whichever_connection_asks(string backend)
    {
        var label = Backends.NewLabel();
        var players = await Backends.ConnectAsync(Clients(backend), label, 4);
        for (var i = 0; i < 3; i++) await players[i].CreateAsync("room-" + i);

        // This connection has created nothing so far. It is refused because the other three have
        // spent the address's burst of 3.
        await players[3].CreateAsync("one-too-many");
        // A fresh connection brings no fresh budget with it.
        players[3].Client.Disconnect();
        var fresh = await Reconnected(Clients(backend), label);
        await fresh.CreateAsync("one-too-many");

        Assert.Equal(RoomErrorCodes.AddressCreationLimited, Assert.Single(players[3].Failures).Failure.Code);
        Assert.Equal(RoomErrorCodes.AddressCreationLimited, Assert.Single(fresh.Failures).Failure.Code);
        // Joining does not draw on the creation budget, so the same connection can still enter a
        // room.
        await fresh.JoinAsync("room-0");
        Assert.Equal(2, fresh.Room.MemberCount);
    }

    [Fact]
    public async Task The_servers_own_cpu_opponents_are_not_counted_with_the_players_of_its_address()
    {
        var label = Backends.NewLabel();
        var players = await Backends.ConnectAsync(Clients(Backends.Server), label, 4);
        await players[0].CreateAsync("with-bots");
        // The bots send this token in a header, which is what sets them apart from players of the
        // same address.
        var token = _server.Services.GetRequiredService<BotCredential>().Token;
        var bots = Enumerable.Range(0, 3).Select(_ => new TestPlayer(RoomClient.ForServer(_server.Address,
            new RoomClientOptions { Headers = new Dictionary<string, string> { [BotCredential.HeaderName] = token } }))).ToArray();

        // With the four players this makes seven connections against a limit of 4. The bots' rooms
        // then make four in total against a burst of 3.
        foreach (var bot in bots) await bot.ConnectAsync(label);
        foreach (var bot in bots) await bot.CreateAsync(null);

        Assert.All(bots, bot => Assert.True(bot.Client.InRoom, string.Join(", ", bot.Log)));
    }

    [Fact]
    public void An_address_is_forgotten_only_once_it_has_no_connections_and_its_budget_has_filled_again()
    {
        var clock = new FakeTimeProvider();
        // Two rooms at once, one a minute after: a spent budget is full again in two minutes.
        var limiter = new AddressLimiter(new RoomLimits { ConnectionsPerAddress = 2, AddressRoomBurst = 2, AddressRoomsPerMinute = 1 }, clock);
        Assert.Null(limiter.Connect("10.0.0.1"));
        // Null means admitted. These two creations spend the whole burst of 2.
        Assert.Null(limiter.AdmitCreation("10.0.0.1"));
        Assert.Null(limiter.AdmitCreation("10.0.0.1"));
        limiter.Disconnect("10.0.0.1");

        // A minute on, a connection (which sweeps) finds the spent budget still kept: one room has come back, not two.
        clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Null(limiter.Connect("10.0.0.2"));
        // After 61 seconds the first address has about 1.02 of its 2 rooms back, so it is kept
        // although it has no connection. Dropping it would hand it a full budget on its return.
        Assert.Equal(2, limiter.Count);
        Assert.Null(limiter.Connect("10.0.0.1"));
        Assert.Null(limiter.AdmitCreation("10.0.0.1"));
        // The creation before this took the one room that had come back, leaving about 0.02, which
        // is not enough for another.
        Assert.Equal(RoomErrorCodes.AddressCreationLimited, limiter.AdmitCreation("10.0.0.1")?.Code);
        limiter.Disconnect("10.0.0.1");
        limiter.Disconnect("10.0.0.2");

        clock.Advance(TimeSpan.FromSeconds(121));
        Assert.Null(limiter.Connect("10.0.0.3"));
        // After 121 more seconds the first address is full again and the second never spent
        // anything. Neither has a connection, so only the newcomer remains.
        Assert.Equal(1, limiter.Count);
    }

    /// <summary>The server hears of a closed connection a moment after it closes; a few tries at most.</summary>
    private static async Task<TestPlayer> Reconnected(Func<IRoomClient> clients, string label)
    {
        TestPlayer player = null!;
        for (var attempt = 0; attempt < 20; attempt++)
        {
            player = new TestPlayer(clients());
            player.Client.Connect(label);
            // Waits for either outcome, so a refused attempt ends promptly and the loop can try
            // again with a new player.
            await TestPlayer.Until(() => player.Client.IsConnectedAndReady || player.Disconnect is not null, player);
            if (player.Client.IsConnectedAndReady) return player;
        }
        // Fail throws, so the return after it is never reached.
        Assert.Fail("No place came free: " + string.Join(", ", player.Log));
        return player;
    }
}
