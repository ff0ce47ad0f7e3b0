namespace Glyphrace.Rooms.Contracts;

/// <summary>Where the room hub lives; its methods are those of <see cref="IRoomServer"/> and <see cref="IRoomHubClient"/>.</summary>
public static class RoomHubProtocol
{
    /// <summary>Path of the room hub on the server.</summary>
    public const string Path = "/rooms";
}
