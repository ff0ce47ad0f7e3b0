using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Serialization;

/// <summary>How a <see cref="RoomSnapshot"/> travels between silos; a snapshot is made for one answer and never changed.</summary>
[Immutable, GenerateSerializer, Alias("glyphrace.rooms.snapshot")]
public readonly struct RoomSnapshotSurrogate
{
    [Id(0)] public string Name { get; init; }
    [Id(1)] public int MaxMembers { get; init; }
    [Id(2)] public bool IsVisible { get; init; }
    [Id(3)] public bool IsOpen { get; init; }
    [Id(4)] public int[] Members { get; init; }
    [Id(5)] public int MasterActor { get; init; }
    [Id(6)] public Dictionary<string, RoomValue> Properties { get; init; }
    [Id(7)] public long Sequence { get; init; }
    [Id(8)] public int YourActor { get; init; }
}
