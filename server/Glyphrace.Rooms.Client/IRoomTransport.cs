using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Client;

/// <summary>
/// One connection to a room service. Its answers complete on any thread; <see cref="RoomClient"/> queues them
/// for the game's main thread. A transport is used for one connection and then closed.
/// </summary>
public interface IRoomTransport
{
    /// <summary>Opens the connection and announces the application version; the result says whether matchmaking may begin.</summary>
    Task<OperationResult> ConnectAsync(string appVersion, IRoomTransportListener listener);

    Task<JoinResult> CreateRoomAsync(CreateRoomRequest request);

    Task<JoinResult> JoinRoomAsync(string name);

    Task<JoinResult> JoinRandomRoomAsync();

    Task<OperationResult> LeaveRoomAsync();

    Task<OperationResult> SetRoomOpenAsync(bool open);

    Task<OperationResult> SetPropertyAsync(string key, RoomValue? value);

    Task<OperationResult> SendCallAsync(string name, CallTarget target, RoomValue? argument);

    Task CloseAsync();
}
