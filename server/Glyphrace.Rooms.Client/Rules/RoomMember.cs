using Orleans;

namespace Glyphrace.Rooms.Client.Rules;

/// <summary>One member of a room: its actor number and where its connection lives.</summary>
[GenerateSerializer, Alias("glyphrace.rooms.member")]
public sealed class RoomMember
{
    [Id(0)] public int Actor { get; set; }
    [Id(1)] public string ConnectionId { get; set; } = "";
    /// <summary>The server node holding the connection, so the room can tell when that node is gone.</summary>
    [Id(2)] public string Node { get; set; } = "";
    /// <summary>The connection is gone; the member stays until the grace period ends.</summary>
    [Id(3)] public bool IsInactive { get; set; }
}
