/*
 * Covers the life of a connection: losing the server, never reaching one, and two wire formats
 * meeting in one room. Each test builds its own clients, and those that need a server start one of
 * their own, since the first test shuts its server down. Results are read from what TestPlayer
 * records.
 */
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Tests.Support;

namespace Glyphrace.Rooms.Tests;

public sealed class ConnectionTests
{
    [Fact]
    public async Task Players_hear_when_the_server_goes_away()
    {
        var server = await RoomServer.StartAsync();
        var players = await Backends.ConnectAsync(() => RoomClient.ForServer(server.Address), Backends.NewLabel(), 2);
        await players[0].CreateAsync("going");

        // Stops the server while both players are still connected, one in a room and one not.
        await server.DisposeAsync();

        await TestPlayer.Until(() => players.All(p => p.Disconnect is not null), players);
        // Either cause is accepted, as a client may see the close message or just the broken
        // connection.
        Assert.All(players, p => Assert.Contains(p.Disconnect, new DisconnectCause?[] { DisconnectCause.ServerClosed, DisconnectCause.ConnectionLost }));
        Assert.All(players, p => Assert.Equal(RoomClientState.Disconnected, p.Client.State));
        // The loss must be reported once, not once per symptom.
        Assert.Equal(1, players[0].Log.Count(l => l.StartsWith("disconnected")));
    }

    [Fact]
    public async Task A_client_that_cannot_reach_a_server_says_so()
    {
        // A port picked as free, with no server started on it, makes the connection attempt fail.
        var player = new TestPlayer(RoomClient.ForServer(new Uri($"http://127.0.0.1:{Hosting.LoopbackPort.Free()}")));
        player.Client.Connect("Test-1.0");
        await TestPlayer.Until(() => player.Disconnect is not null, player);
        Assert.Equal(DisconnectCause.ConnectFailed, player.Disconnect);
    }

    [Fact]
    public async Task Json_clients_and_MessagePack_clients_share_a_room()
    {
        await using var server = await RoomServer.StartAsync();
        var label = Backends.NewLabel();
        var json = new TestPlayer(RoomClient.ForServer(server.Address, new RoomClientOptions { UseMessagePack = false }));
        var packed = new TestPlayer(RoomClient.ForServer(server.Address));
        await json.ConnectAsync(label);
        await packed.ConnectAsync(label);
        await json.CreateAsync("mixed");
        await packed.JoinAsync("mixed");

        // One message in each direction, so both formats are written by one client and read by the
        // other.
        json.Client.SetProperty("userData1", RoomValue.Of([1.5f, 2f]));
        packed.Client.SendCall("GameFinish", CallTarget.Others, RoomValue.Of(1));

        await TestPlayer.Until(() => packed.Changes.Count == 1 && json.Calls.Count == 1, json, packed);
        Assert.Equal(RoomValue.Of([1.5f, 2f]), packed.Changes[0].Value);
        Assert.Equal(RoomValue.Of(1), json.Calls[0].Argument);
        // The MessagePack client joined second, so it is actor 2.
        Assert.Equal(2, json.Calls[0].Sender);
    }
}
