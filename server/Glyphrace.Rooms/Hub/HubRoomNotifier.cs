using Glyphrace.Rooms.Client.Protocol;
using Glyphrace.Rooms.Grains;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Glyphrace.Rooms.Hub;

/// <summary>
/// Sends room changes through SignalR, one send per connection (a send to a list of connections walks every
/// connection of the node). The sends are started in the room's order and not awaited: SignalR queues each
/// connection's writes in the order they were started (locally, and through the Redis backplane one
/// publisher's messages keep their order), so a slow client neither reorders its changes nor holds up its room.
/// </summary>
public sealed class HubRoomNotifier(IHubContext<RoomHub, IRoomHubClient> hub, ILogger<HubRoomNotifier> log) : IRoomNotifier
{
    public Task Send(IReadOnlyList<string> connectionIds, RoomEvent change)
    {
        for (var i = 0; i < connectionIds.Count; i++)
        {
            var send = hub.Clients.Client(connectionIds[i]).RoomEvent(change);
            if (!send.IsCompletedSuccessfully) _ = Observe(send, connectionIds[i]);
        }
        return Task.CompletedTask;
    }

    private async Task Observe(Task send, string connectionId)
    {
        try
        {
            await send;
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // The connection is going away; its disconnect reaches the room by itself.
            log.LogDebug(error, "A room change did not reach connection {Connection}", connectionId);
        }
    }
}
