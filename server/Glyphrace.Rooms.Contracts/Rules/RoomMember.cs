namespace Glyphrace.Rooms.Contracts.Rules;

/// <summary>One member of a room: its actor number, where its connection lives and whether it is a bot.</summary>
public sealed class RoomMember
{
    public int Actor { get; set; }
    public string ConnectionId { get; set; } = "";
    /// <summary>The server node holding the connection, so the room can tell when that node is gone.</summary>
    public string Node { get; set; } = "";
    /// <summary>The connection is gone; the member stays until the grace period ends.</summary>
    public bool IsInactive { get; set; }
    /// <summary>One of the server's own CPU opponents: it has no player record, and results and rankings leave it out.</summary>
    public bool IsBot { get; set; }
    /// <summary>The game server's player behind the connection, as the server established it from its token; null when none is known.</summary>
    public string? PlayerId { get; set; }
}
