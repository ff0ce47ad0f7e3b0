using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Serialization;

/// <summary>How an <see cref="OperationResult"/> travels between silos.</summary>
[Immutable, GenerateSerializer, Alias("glyphrace.rooms.result")]
public readonly struct OperationResultSurrogate
{
    [Id(0)] public int Code { get; init; }
    [Id(1)] public string Message { get; init; }
}
