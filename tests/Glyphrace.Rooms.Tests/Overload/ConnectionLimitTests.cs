using System.Text.RegularExpressions;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Hosting;
using Glyphrace.Rooms.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Glyphrace.Rooms.Tests.Overload;

/// <summary>
/// More connections than the server keeps: the extra ones are refused at once and those in rooms play on.
/// Once on a small budget in this process, once in a server process of its own that would otherwise run out
/// of open files (the drill that found this took a limit of 1,200 files and 2,000 players).
/// </summary>
public sealed partial class ConnectionLimitTests
{
    [Fact]
    public async Task Connections_beyond_the_budget_are_refused_and_a_place_that_frees_is_taken_again()
    {
        await using var server = await RoomServer.StartAsync(new Dictionary<string, string?> { ["Rooms:MaxConnections"] = "3" });
        var budget = server.Services.GetRequiredService<ConnectionBudget>();
        var label = Backends.NewLabel();
        var players = await Backends.ConnectAsync(() => RoomClient.ForServer(server.Address), label, 3);
        await players[0].CreateAsync("full");
        await players[1].JoinAsync("full");

        var extra = new TestPlayer(RoomClient.ForServer(server.Address));
        extra.Client.Connect(label);
        await TestPlayer.Until(() => extra.Disconnect is not null, extra);

        Assert.Equal(DisconnectCause.ConnectFailed, extra.Disconnect);
        Assert.Contains(extra.Log, l => l.Contains("503"));
        players[0].Client.SendCall("Greeding", CallTarget.Others, RoomValue.Of([1, 0]));
        await TestPlayer.Until(() => players[1].Calls.Count == 1, players);

        players[2].Client.Disconnect();
        await TestPlayer.Until(() => budget.Open == 2, players);
        var late = new TestPlayer(RoomClient.ForServer(server.Address));
        await late.ConnectAsync(label);
        await late.JoinAsync("full");
        Assert.Equal(3, late.Room.MemberCount);
    }

    [PrlimitFact]
    public async Task Out_of_files_the_server_refuses_new_connections_and_keeps_its_rooms_playing()
    {
        const int openFiles = 700;
        // The flood comes from this one address; here only the file limit is meant to stop it.
        await using var server = await ChildServer.StartAsync(openFiles, new Dictionary<string, string> { ["Rooms__ConnectionsPerAddress"] = "100000" });
        var max = int.Parse(Budget().Match(string.Join('\n', server.Log)).Groups[1].Value);
        Assert.Contains($"open-file limit {openFiles},", string.Join('\n', server.Log));
        Assert.InRange(max, 50, openFiles - ConnectionBudget.MinimumReserve / 2);
        var label = Backends.NewLabel();
        var room = await Backends.ConnectAsync(() => RoomClient.ForServer(server.Address), label, 4);
        await room[0].CreateAsync("held");
        foreach (var player in room.Skip(1)) await player.JoinAsync("held");
        var memoryBefore = server.ResidentBytes;

        // As many as the process may open files: without a budget it would run out with room to spare.
        var flood = Enumerable.Range(0, openFiles).Select(_ => new TestPlayer(RoomClient.ForServer(server.Address))).ToArray();
        foreach (var player in flood) player.Client.Connect(label);
        await TestPlayer.Until(() => flood.All(p => p.Client.IsConnectedAndReady || p.Disconnect is not null), flood);

        var admitted = flood.Count(p => p.Client.IsConnectedAndReady);
        Assert.InRange(admitted, max - room.Length - 5, max - room.Length);
        Assert.All(flood.Where(p => p.Disconnect is not null), p => Assert.Contains(p.Log, l => l.Contains("503")));
        room[1].Client.SendCall("Greeding", CallTarget.Others, RoomValue.Of([1, 0]));
        room[0].Client.SetProperty("Seed", RoomValue.Of(7));
        await TestPlayer.Until(() => room[0].Calls.Count == 1 && room.All(p => p.Changes.Count == 1), [.. room, .. flood]);
        Assert.True(server.IsRunning);
        // The drill's server grew by about 45 MB a second until it died; a few hundred connections take a few MB.
        Assert.InRange(server.ResidentBytes - memoryBefore, long.MinValue, 150L * 1024 * 1024);
        Assert.Equal(1, await server.CountWhenLoggedAsync("new connections are refused"));

        foreach (var player in flood) player.Client.Disconnect();
        var late = await ConnectWhenThereIsRoom(server, label);
        Assert.True(late.Client.IsConnectedAndReady, string.Join(", ", late.Log));
        Assert.Equal(1, await server.CountWhenLoggedAsync("Accepting new connections again"));
        Assert.Equal(0, server.Count("out of open files"));
        Assert.True(server.IsRunning);
    }

    /// <summary>The server hears of the closed connections a moment after they close; a few tries at most.</summary>
    private static async Task<TestPlayer> ConnectWhenThereIsRoom(ChildServer server, string label)
    {
        TestPlayer player = null!;
        for (var attempt = 0; attempt < 20; attempt++)
        {
            player = new TestPlayer(RoomClient.ForServer(server.Address));
            player.Client.Connect(label);
            await TestPlayer.Until(() => player.Client.IsConnectedAndReady || player.Disconnect is not null, player);
            if (player.Client.IsConnectedAndReady) break;
        }
        return player;
    }

    [GeneratedRegex(@"Up to (\d+) connections open at once")]
    private static partial Regex Budget();
}
