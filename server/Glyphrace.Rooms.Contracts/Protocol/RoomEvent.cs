namespace Glyphrace.Rooms.Contracts.Protocol;

/// <summary>
/// One change of a room, pushed by the service to its members. <see cref="Sequence"/> counts the room's
/// changes, so every member applies them in one order and a joining member can drop what its snapshot
/// already holds.
/// </summary>
public sealed class RoomEvent
{
    public string Room { get; set; } = "";
    public long Sequence { get; set; }
    public RoomEventKind Kind { get; set; }
    /// <summary>The member concerned: who entered or left, who set the property, who sent the call, the new master.</summary>
    public int Actor { get; set; }
    /// <summary>The property key or the call name.</summary>
    public string? Name { get; set; }
    /// <summary>The property value (null: removed) or the call argument.</summary>
    public RoomValue? Value { get; set; }
    /// <summary>For <see cref="RoomEventKind.OpenChanged"/>: whether the room now takes joins.</summary>
    public bool Open { get; set; }
}
