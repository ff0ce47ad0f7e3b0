namespace Glyphrace.Rooms.Contracts.Protocol;

/// <summary>The answer to create, join and join-random: on success the room as the new member sees it.</summary>
public sealed class JoinResult
{
    public int Code { get; set; }
    public string Message { get; set; } = "";
    public RoomSnapshot? Room { get; set; }

    public bool Succeeded => Code == RoomErrorCodes.Ok && Room is not null;

    public static JoinResult Fail(int code, string message) => new() { Code = code, Message = message };

    public static JoinResult Fail(OperationResult refusal) => Fail(refusal.Code, refusal.Message);

    public static JoinResult Joined(RoomSnapshot room) => new() { Room = room };
}
