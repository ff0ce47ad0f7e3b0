using Glyphrace.Rooms.Client.Protocol;

namespace Glyphrace.Rooms.Grains;

/// <summary>Hands a room change to member connections. The room awaits it, so one room's changes leave in order.</summary>
public interface IRoomNotifier
{
    Task Send(IReadOnlyList<string> connectionIds, RoomEvent change);
}
