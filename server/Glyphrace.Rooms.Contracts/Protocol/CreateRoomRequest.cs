namespace Glyphrace.Rooms.Contracts.Protocol;

public sealed class CreateRoomRequest
{
    /// <summary>The room's name, or null to let the service pick a unique one.</summary>
    public string? Name { get; set; }
    public int MaxMembers { get; set; }
    /// <summary>Whether random joins may find the room.</summary>
    public bool IsVisible { get; set; } = true;
}
