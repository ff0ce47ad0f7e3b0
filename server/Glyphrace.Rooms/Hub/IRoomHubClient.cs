using Glyphrace.Rooms.Client.Protocol;

namespace Glyphrace.Rooms.Hub;

/// <summary>What the hub calls on a connected client.</summary>
public interface IRoomHubClient
{
    Task RoomEvent(RoomEvent change);
}
