using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Grains;

/// <summary>Hands a room's changes to its members, in the order the room makes them.</summary>
public interface IRoomNotifier
{
    /// <summary>
    /// Delivers <paramref name="change"/> to the active members of room <paramref name="roomKey"/>:
    /// <paramref name="recipients"/> are their connections, <paramref name="excluded"/> the one left out (or null).
    /// </summary>
    Task Send(string roomKey, IReadOnlyList<string> recipients, string? excluded, RoomEvent change);
}
