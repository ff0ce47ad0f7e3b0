using Glyphrace.Rooms.Client.Protocol;
using Glyphrace.Rooms.Grains;
using Microsoft.AspNetCore.SignalR;

namespace Glyphrace.Rooms.Hub;

/// <summary>
/// Sends room changes through SignalR. With the Redis backplane a connection held by another node is reached
/// as well. A connection that does not take a change within the timeout is left behind, so one stuck client
/// cannot hold up its room.
/// </summary>
public sealed class HubRoomNotifier(IHubContext<RoomHub, IRoomHubClient> hub) : IRoomNotifier
{
    private static readonly TimeSpan SendTimeout = TimeSpan.FromSeconds(5);

    public async Task Send(IReadOnlyList<string> connectionIds, RoomEvent change)
    {
        var clients = connectionIds.Count == 1 ? hub.Clients.Client(connectionIds[0]) : hub.Clients.Clients(connectionIds);
        await clients.RoomEvent(change).WaitAsync(SendTimeout);
    }
}
