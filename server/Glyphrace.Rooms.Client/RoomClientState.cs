namespace Glyphrace.Rooms.Client;

public enum RoomClientState
{
    Disconnected,
    Connecting,
    /// <summary>Connected and ready for matchmaking, in no room.</summary>
    Ready,
    Joining,
    InRoom,
    Leaving,
}
