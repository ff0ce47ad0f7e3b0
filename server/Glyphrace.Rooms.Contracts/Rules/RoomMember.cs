namespace Glyphrace.Rooms.Contracts.Rules;

/// <summary>One member of a room: its actor number and where its connection lives.</summary>
public sealed class RoomMember
{
    public int Actor { get; set; }
    public string ConnectionId { get; set; } = "";
    /// <summary>The server node holding the connection, so the room can tell when that node is gone.</summary>
    public string Node { get; set; } = "";
    /// <summary>The connection is gone; the member stays until the grace period ends.</summary>
    public bool IsInactive { get; set; }
}
