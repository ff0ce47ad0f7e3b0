/*
 * Runs a real room server with bots switched on, a hand-moved clock and a filler that only records
 * what it is asked. InitializeAsync starts a server for each test, since xUnit builds a new
 * instance per test. The tests seat players, move the clock through AdvanceAndSettle, which waits
 * for the watch to finish looking, and then read the recorded calls. The hub side is tested by
 * connecting with right and wrong tokens and asking the room grain which actors are bots.
 */
using System.Collections.Concurrent;
using Glyphrace.Rooms.Bots;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Grains;
using Glyphrace.Rooms.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;

namespace Glyphrace.Rooms.Tests;

/// <summary>
/// The room service's side of the CPU opponents on the real hub and silo: which random rooms get bots and
/// when (on the bots' own clock, moved by the test), and how the hub knows a bot's connection.
/// </summary>
public sealed class BotSeatTests : IAsyncLifetime
{
    /// <summary>
    /// Given to the server as its setting and used by the tests as their step, so one advance by it
    /// lands exactly on the end of a room's wait.
    /// </summary>
    private static readonly TimeSpan FillAfter = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Reaches the server only wrapped in BotClock, and stands still until a test advances it.
    /// </summary>
    private readonly FakeTimeProvider _clock = new();
    private readonly RecordingFiller _filler = new();
    /// <summary>
    /// Null until InitializeAsync has run; xUnit awaits that before the test body.
    /// </summary>
    private RoomServer _server = null!;

    public async Task InitializeAsync() => _server = await RoomServer.StartAsync(new Dictionary<string, string?>
    {
        ["Rooms:Bots:Enabled"] = "true",
        ["Rooms:Bots:FillAfter"] = FillAfter.ToString(),
    }, services =>
    {
        services.AddSingleton(new BotClock(_clock));
        services.AddSingleton<IBotSeatFiller>(_filler);
    });

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private BotSeatWatch Watch => _server.Services.GetRequiredService<BotSeatWatch>();

    private IRoomGrain Grain(string label, string name) =>
        _server.Services.GetRequiredService<IGrainFactory>().GetGrain<IRoomGrain>(RoomKeys.Room(label, name));

    /// <summary>
    /// Without a token no header is sent at all, which is how an ordinary player connects.
    /// </summary>
    private async Task<TestPlayer> PlayerAsync(string label, string? botToken = null)
    {
        var headers = botToken is null ? new Dictionary<string, string>() : new Dictionary<string, string> { [BotCredential.HeaderName] = botToken };
        var player = new TestPlayer(RoomClient.ForServer(_server.Address, new RoomClientOptions { Headers = headers }));
        await player.ConnectAsync(label);
        return player;
    }

    /// <summary>Moves the bots' clock and waits until the watch has looked at <paramref name="rooms"/> more rooms.</summary>
    private async Task AdvanceAndSettle(TimeSpan by, int rooms)
    {
        // Read before the clock moves, because checks set off by the advance may finish before the
        // next line runs; counting from afterwards could wait for checks that never come.
        var before = Watch.Checks;
        _clock.Advance(by);
        await TestPlayer.Until(() => Watch.Checks >= before + rooms);
    }

    [Fact]
    public async Task A_random_room_that_has_waited_gets_a_bot_for_each_empty_seat_and_a_friend_room_never_does()
    {
        var label = Backends.NewLabel();
        var host = await PlayerAsync(label);
        await host.CreateAsync(null, maxMembers: 4, visible: true);
        var friend = await PlayerAsync(label);
        await friend.CreateAsync("ともだち", maxMembers: 4, visible: false);
        // Only the visible room is counted; the friend room is left out from its creation.
        Assert.Equal(1, Watch.WatchedCount);

        // 14 of the 15 seconds: no room may have been looked at yet.
        _clock.Advance(FillAfter - TimeSpan.FromSeconds(1));
        Assert.Equal(0, Watch.Checks);

        await AdvanceAndSettle(TimeSpan.FromSeconds(1), rooms: 1);
        // Four seats less the host leaves three to fill.
        Assert.Equal([(label, host.Room.Name, 3)], _filler.Calls);

        // Still open and short of people after the next wait: asked again (the filler counts the bots on their way).
        await AdvanceAndSettle(FillAfter, rooms: 1);
        Assert.Equal(2, _filler.Calls.Count);
    }

    [Fact]
    public async Task A_full_room_gets_no_bots_and_a_room_that_ended_is_no_longer_watched()
    {
        var label = Backends.NewLabel();
        var players = new[] { await PlayerAsync(label), await PlayerAsync(label), await PlayerAsync(label) };
        await players[0].CreateAsync(null, maxMembers: 2, visible: true);
        await players[1].JoinAsync(players[0].Room.Name);
        await players[2].CreateAsync(null, maxMembers: 4, visible: true);
        await players[2].LeaveAsync();
        // The third player's room is empty by now but still counted: leaving does not remove it,
        // the next check does.
        Assert.Equal(2, Watch.WatchedCount);

        // Both rooms come due together, so the asserts wait for two checks.
        await AdvanceAndSettle(FillAfter, rooms: 2);

        Assert.Empty(_filler.Calls);
        // The full room stays watched although it needed no bots; only the ended one is dropped.
        Assert.Equal(1, Watch.WatchedCount);
    }

    [Fact]
    public async Task The_hub_knows_a_bot_by_the_servers_secret_and_never_by_a_guess()
    {
        var label = Backends.NewLabel();
        var token = _server.Services.GetRequiredService<BotCredential>().Token;
        var person = await PlayerAsync(label);
        await person.CreateAsync("だれ", maxMembers: 4, visible: false);
        var bot = await PlayerAsync(label, token);
        await bot.JoinAsync("だれ");
        // Right length, wrong content.
        var guesser = await PlayerAsync(label, new string('0', token.Length));
        await guesser.JoinAsync("だれ");
        // The token must match in case too: its lower-case form joins as a person.
        var otherCase = await PlayerAsync(label, token.ToLowerInvariant());
        await otherCase.JoinAsync("だれ");

        // All four are in the room, yet only the holder of the exact token is listed.
        Assert.Equal([bot.Actor], await Grain(label, "だれ").BotActors());
        // To everyone in the room a bot is a member like the others.
        await TestPlayer.Until(() => person.Room.MemberCount == 4, person);
        Assert.Equal([1, 2, 3, 4], person.Room.Members);
    }

    [Fact]
    public async Task Bots_switched_on_without_a_host_that_carries_them_stop_the_server_at_start()
    {
        // No IBotSeatFiller is registered here, unlike in InitializeAsync, so start-up must throw
        // and name the setting at fault.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => RoomServer.StartAsync(new Dictionary<string, string?> { ["Rooms:Bots:Enabled"] = "true" }));
        Assert.Contains("Rooms:Bots:Enabled", error.Message, StringComparison.Ordinal);
    }

    private sealed class RecordingFiller : IBotSeatFiller
    {
        /// <summary>
        /// Concurrent because the server calls Fill on its own threads while the test reads.
        /// </summary>
        private readonly ConcurrentQueue<(string, string, int)> _calls = new();

        /// <summary>
        /// Copies the queue on each read, so a list already taken does not grow.
        /// </summary>
        public IReadOnlyList<(string Label, string Room, int Seats)> Calls => [.. _calls];

        public void Fill(string label, string roomName, int seats) => _calls.Enqueue((label, roomName, seats));
    }
}
