using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Game.Race.Room;

/// <summary>
/// The race's room on the realtime room service: the client's current room, its properties and the
/// match calls. The owner of the client calls <see cref="IRoomClient.Dispatch"/> once a frame, so calls
/// and property changes reach the race between frames.
/// </summary>
public sealed class RoomClientRaceRoom : IRaceRoom, IDisposable
{
    private readonly IRoomClient _client;

    public RoomClientRaceRoom(IRoomClient client)
    {
        _client = client;
        _client.CallReceived += OnCall;
        _client.MemberLeft += OnMemberLeft;
        _client.Disconnected += OnDisconnected;
    }

    public bool IsConnected => _client.IsConnectedAndReady && _client.InRoom;

    public int MaxPlayers => _client.CurrentRoom?.MaxMembers ?? 1;

    public string RoomName => _client.CurrentRoom?.Name ?? "";

    public int LocalActorNumber => _client.ActorNumber;

    public bool IsMasterClient => _client.IsMasterClient;

    public IReadOnlyList<int> ActorNumbers => _client.CurrentRoom?.Members ?? [];

    public RoomValue? GetValue(string key) => _client.InRoom ? _client.GetProperty(key) : null;

    public void SetValue(string key, RoomValue? value)
    {
        if (_client.InRoom) _client.SetProperty(key, value);
    }

    public void SendCall(string name, CallTarget target, RoomValue argument)
    {
        if (_client.InRoom) _client.SendCall(name, target, argument);
    }

    public void LeaveRoom() => _client.LeaveRoom();

    public event Action<RoomCall>? CallReceived;
    public event Action<int>? PlayerLeft;
    public event Action? Disconnected;

    private void OnCall(RoomCall call) => CallReceived?.Invoke(call);

    private void OnMemberLeft(int actor) => PlayerLeft?.Invoke(actor);

    private void OnDisconnected(DisconnectCause cause, string message) => Disconnected?.Invoke();

    public void Dispose()
    {
        _client.CallReceived -= OnCall;
        _client.MemberLeft -= OnMemberLeft;
        _client.Disconnected -= OnDisconnected;
    }
}
