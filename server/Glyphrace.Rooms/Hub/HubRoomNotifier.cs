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

    public Task Send(IReadOnlyList<string> connectionIds, RoomEvent change)
    {
        // One send per connection: a send to a list of connections walks every connection of the node.
        var sends = new Task[connectionIds.Count];
        for (var i = 0; i < sends.Length; i++) sends[i] = hub.Clients.Client(connectionIds[i]).RoomEvent(change);
        return Task.WhenAll(sends).WaitAsync(SendTimeout);
    }
}
