using Orleans;

namespace Glyphrace.Rooms.Client.Protocol;

/// <summary>
/// One change of a room, pushed by the service to its members. <see cref="Sequence"/> counts the room's
/// changes, so every member applies them in one order and a joining member can drop what its snapshot
/// already holds.
/// </summary>
[Immutable, GenerateSerializer, Alias("glyphrace.rooms.event")]
public sealed class RoomEvent
{
    [Id(0)] public string Room { get; set; } = "";
    [Id(1)] public long Sequence { get; set; }
    [Id(2)] public RoomEventKind Kind { get; set; }
    /// <summary>The member concerned: who entered or left, who set the property, who sent the call, the new master.</summary>
    [Id(3)] public int Actor { get; set; }
    /// <summary>The property key or the call name.</summary>
    [Id(4)] public string? Name { get; set; }
    /// <summary>The property value (null: removed) or the call argument.</summary>
    [Id(5)] public RoomValue? Value { get; set; }
    /// <summary>For <see cref="RoomEventKind.OpenChanged"/>: whether the room now takes joins.</summary>
    [Id(6)] public bool Open { get; set; }
}
