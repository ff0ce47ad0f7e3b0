namespace Glyphrace.Rooms.Contracts.Protocol;

/// <summary>The answer to every request: code 0 for success, else one of <see cref="RoomErrorCodes"/> with a short message.</summary>
public sealed class OperationResult
{
    public int Code { get; set; }
    public string Message { get; set; } = "";

    public bool Succeeded => Code == RoomErrorCodes.Ok;

    public static OperationResult Ok { get; } = new();

    public static OperationResult Fail(int code, string message) => new() { Code = code, Message = message };
}
