using Orleans;

namespace Glyphrace.Rooms.Client.Protocol;

/// <summary>The answer to every request: code 0 for success, else one of <see cref="RoomErrorCodes"/> with a short message.</summary>
[Immutable, GenerateSerializer, Alias("glyphrace.rooms.result")]
public sealed class OperationResult
{
    [Id(0)] public int Code { get; set; }
    [Id(1)] public string Message { get; set; } = "";

    public bool Succeeded => Code == RoomErrorCodes.Ok;

    public static OperationResult Ok { get; } = new();

    public static OperationResult Fail(int code, string message) => new() { Code = code, Message = message };
}
