using Orleans;

namespace Glyphrace.Rooms.Client.Protocol;

[GenerateSerializer, Alias("glyphrace.rooms.create")]
public sealed class CreateRoomRequest
{
    /// <summary>The room's name, or null to let the service pick a unique one.</summary>
    [Id(0)] public string? Name { get; set; }
    [Id(1)] public int MaxMembers { get; set; }
    /// <summary>Whether random joins may find the room.</summary>
    [Id(2)] public bool IsVisible { get; set; } = true;
}
