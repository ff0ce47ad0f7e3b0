using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Contracts;

/// <summary>What the room service sends to a connected client.</summary>
public interface IRoomHubClient
{
    /// <summary>One change of the client's room, or a call of another member.</summary>
    Task RoomEvent(RoomEvent change);
}
