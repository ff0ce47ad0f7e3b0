using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Serialization;

/// <summary>How a <see cref="RoomValue"/> travels between silos and into grain storage; the shared type carries no Orleans attributes.</summary>
[Immutable, GenerateSerializer, Alias("glyphrace.rooms.value")]
public readonly struct RoomValueSurrogate
{
    [Id(0)] public RoomValueKind Kind { get; init; }
    [Id(1)] public bool Bool { get; init; }
    [Id(2)] public int Int { get; init; }
    [Id(3)] public float Float { get; init; }
    [Id(4)] public string? Text { get; init; }
    [Id(5)] public int[]? Ints { get; init; }
    [Id(6)] public float[]? Floats { get; init; }
}
