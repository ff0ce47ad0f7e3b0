using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Client;

/// <summary>Where a transport reports what arrives; called on any thread.</summary>
public interface IRoomTransportListener
{
    void OnRoomEvent(RoomEvent change);

    void OnClosed(DisconnectCause cause, string message);
}
