using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Tests.Support;
using Glyphrace.Server.Hosting;
using Glyphrace.Server.Tests.Support;
using Microsoft.Extensions.Logging;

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

    /// <summary>
    /// Rooms open and close all day on a busy server; a line for each in the operator's log at the
    /// server's own levels buries what matters and costs every room a write.
    /// </summary>
    [Fact]
    public async Task Rooms_opening_playing_and_closing_write_nothing_to_the_log_at_the_servers_own_levels()
    {
        var folder = Directory.CreateTempSubdirectory("glyphrace-rooms-");
        var log = new RecordedLogs();
        try
        {
            await using (var server = await GlyphraceServerHost.StartAsync(
                new GlyphraceServerOptions { Url = "http://127.0.0.1:0", DataFolder = folder.FullName, Logging = b => b.AddProvider(log) },
                CancellationToken.None))
            {
                var address = new Uri(server.Addresses.First());
                var label = Backends.NewLabel();
                var started = log.Entries.Count;
                for (var round = 0; round < 3; round++)
                {
                    var players = await Backends.ConnectAsync(() => RoomClient.ForServer(address), label, 2);
                    await players[0].CreateAsync(null);
                    await players[1].JoinRandomAsync();
                    players[1].Client.SendCall("Greeding", CallTarget.All, RoomValue.Of([1, 0]));
                    await TestPlayer.Until(() => players[0].Calls.Count == 1, players);
                    foreach (var player in players) await player.LeaveAsync();
                    foreach (var player in players) player.Client.Disconnect();
                }
                var written = log.Entries.Skip(started).Where(e => e.Level >= LogLevel.Information).ToList();
                Assert.True(written.Count == 0, "logged: " + string.Join(" | ", written.Select(e => $"{e.Level} {e.Category}: {e.Message}")));
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
