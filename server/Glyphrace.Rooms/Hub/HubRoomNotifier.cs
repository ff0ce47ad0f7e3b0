using Glyphrace.Rooms.Contracts;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Grains;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Glyphrace.Rooms.Hub;

/// <summary>
/// Sends room changes to the room's SignalR group, which holds exactly the connections of its active members
/// (the hub adds a connection before it joins and takes it out when it leaves; SignalR drops it on disconnect).
/// A group send serialises the change once and, through the Redis backplane, is one message for all nodes.
/// Sends are started in the room's order and not awaited: SignalR keeps each connection's writes in the order
/// they were started (and one publisher's backplane messages in theirs), so a slow client neither reorders
/// its changes nor holds up its room.
/// </summary>
public sealed class HubRoomNotifier(IHubContext<RoomHub, IRoomHubClient> hub, ILogger<HubRoomNotifier> log) : IRoomNotifier
{
    public Task Send(string roomKey, IReadOnlyList<string> recipients, string? excluded, RoomEvent change)
    {
        var group = excluded is null ? hub.Clients.Group(roomKey) : hub.Clients.GroupExcept(roomKey, excluded);
        var send = group.RoomEvent(change);
        if (!send.IsCompletedSuccessfully) _ = Observe(send, roomKey);
        return Task.CompletedTask;
    }

    private async Task Observe(Task send, string roomKey)
    {
        try
        {
            await send;
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // A connection that is going away; its disconnect reaches the room by itself.
            log.LogDebug(error, "A change of room {Room} did not reach every member", roomKey);
        }
    }
}
