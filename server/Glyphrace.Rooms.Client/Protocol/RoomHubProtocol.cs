namespace Glyphrace.Rooms.Client.Protocol;

/// <summary>Names shared by the hub and its clients.</summary>
public static class RoomHubProtocol
{
    /// <summary>Path of the room hub on the server.</summary>
    public const string Path = "/rooms";

    /// <summary>The one client method the service calls: a <see cref="RoomEvent"/>.</summary>
    public const string RoomEventMethod = "RoomEvent";

    public const string Hello = "Hello";
    public const string CreateRoom = "CreateRoom";
    public const string JoinRoom = "JoinRoom";
    public const string JoinRandomRoom = "JoinRandomRoom";
    public const string LeaveRoom = "LeaveRoom";
    public const string SetRoomOpen = "SetRoomOpen";
    public const string SetProperty = "SetProperty";
    public const string SendCall = "SendCall";
}
