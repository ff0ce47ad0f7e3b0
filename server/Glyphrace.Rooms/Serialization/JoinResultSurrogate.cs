using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Serialization;

/// <summary>How a <see cref="JoinResult"/> travels between silos; the snapshot in it is made for this answer alone.</summary>
[Immutable, GenerateSerializer, Alias("glyphrace.rooms.join-result")]
public readonly struct JoinResultSurrogate
{
    [Id(0)] public int Code { get; init; }
    [Id(1)] public string Message { get; init; }
    [Id(2)] public RoomSnapshot? Room { get; init; }
}
