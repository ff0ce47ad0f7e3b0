using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Contracts;

/// <summary>
/// What a client may ask of the room service, one connection at a time. Every request is answered with a
/// result; a refusal carries one of <see cref="RoomErrorCodes"/>. The hub implements it, the client's hub
/// connection calls it by these names, and the in-memory double serves it with the same rules.
/// </summary>
public interface IRoomServer
{
    /// <summary>Names the application version of the connection; only connections of equal versions meet.</summary>
    Task<OperationResult> Hello(string appVersion);

    /// <summary>Creates a room and enters it as its first member and master.</summary>
    Task<JoinResult> CreateRoom(CreateRoomRequest request);

    /// <summary>Enters the room of that name (invisible rooms included).</summary>
    Task<JoinResult> JoinRoom(string name);

    /// <summary>Enters the oldest open, visible, non-full room of the same version.</summary>
    Task<JoinResult> JoinRandomRoom();

    Task<OperationResult> LeaveRoom();

    /// <summary>Opens or closes the connection's room to further joins.</summary>
    Task<OperationResult> SetRoomOpen(bool open);

    /// <summary>Sets one property of the connection's room; a null value removes it.</summary>
    Task<OperationResult> SetProperty(string key, RoomValue? value);

    /// <summary>Hands a call to the other members of the room (with <see cref="CallTarget.All"/> the sender has run it itself).</summary>
    Task<OperationResult> SendCall(string name, CallTarget target, RoomValue? argument);
}
