/*
 * Starts the whole game server in-process with a throwaway data folder, then checks that one
 * address answers both plain HTTP and room clients.
 */
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Tests.Support;
using Glyphrace.Server.Hosting;

namespace Glyphrace.Rooms.Tests;

public sealed class ServerHostingTests
{
    /// <summary>The game server as the desktop game embeds it carries the room hub beside its REST API.</summary>
    [Fact]
    public async Task The_game_server_carries_the_room_service()
    {
        var folder = Directory.CreateTempSubdirectory("glyphrace-rooms-");
        try
        {
            await using var server = await GlyphraceServerHost.StartAsync(
                new GlyphraceServerOptions { Url = "http://127.0.0.1:0", DataFolder = folder.FullName }, CancellationToken.None);
            // Port 0 lets the system pick a free port, so the real address is known only after the
            // start.
            var address = new Uri(server.Addresses.First());
            using var http = new HttpClient { BaseAddress = address };
            Assert.Contains("glyphrace", await http.GetStringAsync("/"));

            var players = await Backends.ConnectAsync(() => RoomClient.ForServer(address), "Production-1.2", 2);
            // The room is created without a name, so the second player can find it only by random
            // join; entering second makes that player actor 2, the sender expected below.
            await players[0].CreateAsync(null);
            await players[1].JoinRandomAsync();
            players[1].Client.SendCall("Greeding", CallTarget.All, RoomValue.Of([1, 0]));
            await TestPlayer.Until(() => players[0].Calls.Count == 1, players);
            Assert.Equal(2, players[0].Calls[0].Sender);
            foreach (var player in players) player.Client.Disconnect();
        }
        finally
        {
            // The server is declared inside the try block, so it is disposed before this runs and
            // no longer holds files in the folder.
            folder.Delete(recursive: true);
        }
    }
}
