using System.Collections.Concurrent;
using System.Diagnostics;
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Client;

/// <summary>
/// The room client over any <see cref="IRoomTransport"/>: the SignalR one for a real server, the in-memory
/// one for tests. Whatever a transport reports is queued and applied in <see cref="Dispatch"/>; a new
/// connection gets a new generation number so that late answers of an old connection are ignored.
/// </summary>
public sealed class RoomClient : IRoomClient
{
    private readonly Func<IRoomTransport> _transportFactory;
    private readonly Action? _onQueued;
    private readonly ConcurrentQueue<Action> _inbox = new();
    private readonly List<(RoomEvent Change, long At)> _eventsWhileJoining = [];
    private int _generation;
    private int _pending;
    private RoomInfo? _room;

    /// <param name="transportFactory">Makes the transport of each new connection.</param>
    /// <param name="onQueued">
    /// Called, on any thread, whenever something has been queued for <see cref="Dispatch"/>. A client without
    /// a frame loop (the server's bots) dispatches when told so instead of polling; a game leaves it out.
    /// </param>
    public RoomClient(Func<IRoomTransport> transportFactory, Action? onQueued = null)
    {
        _transportFactory = transportFactory;
        _onQueued = onQueued;
    }

    /// <summary>A client of the room service at <paramref name="server"/> (its base address, for example http://127.0.0.1:7420).</summary>
    public static RoomClient ForServer(Uri server, RoomClientOptions? options = null, Action? onQueued = null) =>
        new(() => new SignalR.SignalRRoomTransport(server, options ?? new RoomClientOptions()), onQueued);

    public RoomClientState State { get; private set; } = RoomClientState.Disconnected;
    public bool IsConnectedAndReady => State >= RoomClientState.Ready;
    public bool InRoom => State == RoomClientState.InRoom;
    public RoomInfo? CurrentRoom => _room;
    public int ActorNumber { get; private set; } = -1;
    public bool IsMasterClient => _room is not null && _room.MasterActor == ActorNumber;
    public string AppVersion { get; private set; } = "";
    public long ReceivedTimestamp { get; private set; }

    /// <summary>Requests sent whose answers have not come back yet (on any thread; a test's frames wait for them).</summary>
    public int PendingRequests => Volatile.Read(ref _pending);

    internal IRoomTransport? Transport { get; private set; }

    public event Action? ConnectedToMaster;
    public event Action<DisconnectCause, string>? Disconnected;
    public event Action? JoinedRoom;
    public event Action? LeftRoom;
    public event Action<RoomFailure>? CreateRoomFailed;
    public event Action<RoomFailure>? JoinRoomFailed;
    public event Action<RoomFailure>? JoinRandomRoomFailed;
    public event Action<int>? MemberEntered;
    public event Action<int>? MemberLeft;
    public event Action<int>? MasterClientSwitched;
    public event Action<string, RoomValue?, int>? PropertyChanged;
    public event Action<bool>? RoomOpenChanged;
    public event Action<RoomCall>? CallReceived;
    public event Action<RoomFailure>? RequestRefused;

    public void Connect(string appVersion)
    {
        if (State != RoomClientState.Disconnected)
        {
            // The connection that exists carries on; only this request is turned down.
            Refuse(RoomErrorCodes.ClientBusy, "Already connected or connecting.");
            return;
        }
        var current = ++_generation;
        AppVersion = appVersion;
        State = RoomClientState.Connecting;
        Transport = _transportFactory();
        Complete(Transport.ConnectAsync(appVersion, new Listener(this, current)), current, result =>
        {
            if (result.Succeeded)
            {
                State = RoomClientState.Ready;
                ConnectedToMaster?.Invoke();
                return;
            }
            var cause = result.Code == RoomErrorCodes.ServiceUnavailable ? DisconnectCause.ConnectFailed : DisconnectCause.Refused;
            Drop(cause, result.Message);
        }, error => OperationResult.Fail(RoomErrorCodes.ServiceUnavailable, error));
    }

    public void Disconnect()
    {
        if (State == RoomClientState.Disconnected) return;
        _generation++;
        _ = CloseQuietly(Transport);
        Transport = null;
        ResetToDisconnected();
        Queue(() => Disconnected?.Invoke(DisconnectCause.ClientDisconnect, "Disconnected by the client."));
    }

    public void CreateRoom(string? name, int maxMembers, bool isVisible) =>
        BeginJoin(t => t.CreateRoomAsync(new CreateRoomRequest { Name = name, MaxMembers = maxMembers, IsVisible = isVisible }),
            failure => CreateRoomFailed?.Invoke(failure));

    public void JoinRoom(string name) =>
        BeginJoin(t => t.JoinRoomAsync(name), failure => JoinRoomFailed?.Invoke(failure));

    public void JoinRandomRoom() =>
        BeginJoin(t => t.JoinRandomRoomAsync(), failure => JoinRandomRoomFailed?.Invoke(failure));

    public void LeaveRoom()
    {
        if (State != RoomClientState.InRoom || Transport is null)
        {
            Refuse(RoomErrorCodes.NotInRoom, "Not in a room.");
            return;
        }
        State = RoomClientState.Leaving;
        Complete(Transport.LeaveRoomAsync(), _generation, _ =>
        {
            // The member is out of the room whatever the answer: the service drops it on failure too.
            _room = null;
            ActorNumber = -1;
            State = RoomClientState.Ready;
            LeftRoom?.Invoke();
        }, error => OperationResult.Fail(RoomErrorCodes.ServiceUnavailable, error));
    }

    public void SetRoomOpen(bool open) => SendInRoom(t => t.SetRoomOpenAsync(open));

    public void SetProperty(string key, RoomValue? value) => SendInRoom(t => t.SetPropertyAsync(key, value));

    public RoomValue? GetProperty(string key) => _room?.GetProperty(key);

    public void SendCall(string name, CallTarget target, RoomValue? argument)
    {
        if (!SendInRoom(t => t.SendCallAsync(name, target, argument))) return;
        if (target == CallTarget.All) CallReceived?.Invoke(new RoomCall(name, ActorNumber, argument, Stopwatch.GetTimestamp()));
    }

    public void Dispatch()
    {
        if (_inbox.IsEmpty) return;
        // Only what was queued before this call runs now; what a handler causes waits for the next frame.
        for (var count = _inbox.Count; count > 0 && _inbox.TryDequeue(out var action); count--) action();
    }

    private void BeginJoin(Func<IRoomTransport, Task<JoinResult>> request, Action<RoomFailure> fail)
    {
        if (State != RoomClientState.Ready || Transport is null)
        {
            var message = State == RoomClientState.InRoom ? "Already in a room." : "Not connected, or another room request is running.";
            Queue(() => fail(new RoomFailure(State == RoomClientState.InRoom ? RoomErrorCodes.AlreadyInRoom : RoomErrorCodes.ClientBusy, message)));
            return;
        }
        State = RoomClientState.Joining;
        _eventsWhileJoining.Clear();
        Complete(request(Transport), _generation, result =>
        {
            if (!result.Succeeded)
            {
                State = RoomClientState.Ready;
                fail(new RoomFailure(result.Code, result.Message));
                return;
            }
            EnterRoom(result.Room!);
        }, error => JoinResult.Fail(RoomErrorCodes.ServiceUnavailable, error));
    }

    private void EnterRoom(RoomSnapshot snapshot)
    {
        _room = new RoomInfo(snapshot);
        ActorNumber = snapshot.YourActor;
        State = RoomClientState.InRoom;
        JoinedRoom?.Invoke();
        // Changes that overtook the join's answer: keep those the snapshot does not hold yet, in order.
        var pending = _eventsWhileJoining.OrderBy(e => e.Change.Sequence).ToList();
        _eventsWhileJoining.Clear();
        foreach (var (change, at) in pending) Apply(change, at);
    }

    private bool SendInRoom(Func<IRoomTransport, Task<OperationResult>> request)
    {
        if (State != RoomClientState.InRoom || Transport is null)
        {
            Refuse(RoomErrorCodes.NotInRoom, "Not in a room.");
            return false;
        }
        Complete(request(Transport), _generation, result =>
        {
            if (!result.Succeeded) RequestRefused?.Invoke(RoomFailure.From(result));
        }, error => OperationResult.Fail(RoomErrorCodes.ServiceUnavailable, error));
        return true;
    }

    private void Queue(Action action)
    {
        _inbox.Enqueue(action);
        _onQueued?.Invoke();
    }

    private void Refuse(int code, string message) =>
        Queue(() => RequestRefused?.Invoke(new RoomFailure(code, message)));

    private void Complete<T>(Task<T> task, int forGeneration, Action<T> onResult, Func<string, T> onError)
    {
        Interlocked.Increment(ref _pending);
        task.ContinueWith(t =>
        {
            var result = t.IsCompletedSuccessfully ? t.Result : onError(t.Exception?.GetBaseException().Message ?? "The request was cancelled.");
            Queue(() =>
            {
                if (forGeneration == _generation) onResult(result);
            });
            // Counted out only once the answer waits for dispatch, so a request is never neither on the wire nor queued.
            Interlocked.Decrement(ref _pending);
        }, TaskScheduler.Default);
    }

    private void Receive(int forGeneration, RoomEvent change, long at)
    {
        if (forGeneration != _generation) return;
        if (State == RoomClientState.Joining)
        {
            _eventsWhileJoining.Add((change, at));
            return;
        }
        if (State == RoomClientState.InRoom) Apply(change, at);
    }

    private void Apply(RoomEvent change, long at)
    {
        if (_room is null || change.Room != _room.Name) return;
        ReceivedTimestamp = at;
        if (change.Kind == RoomEventKind.Call)
        {
            // Calls change no state and carry the sequence of the last change before them; one older than this
            // client's join can only be a late delivery from an earlier attempt to join the same room.
            if (change.Name is not null && change.Sequence >= _room.JoinedAt) CallReceived?.Invoke(new RoomCall(change.Name, change.Actor, change.Value, at));
            return;
        }
        // A change the join's snapshot already holds arrives only while joining; it is dropped here.
        if (change.Sequence <= _room.Sequence) return;
        _room.Sequence = change.Sequence;
        switch (change.Kind)
        {
            case RoomEventKind.MemberEntered:
                _room.AddMember(change.Actor);
                MemberEntered?.Invoke(change.Actor);
                break;
            case RoomEventKind.MemberLeft:
                _room.RemoveMember(change.Actor);
                MemberLeft?.Invoke(change.Actor);
                break;
            case RoomEventKind.MasterChanged:
                _room.MasterActor = change.Actor;
                MasterClientSwitched?.Invoke(change.Actor);
                break;
            case RoomEventKind.PropertyChanged when change.Name is not null:
                _room.SetProperty(change.Name, change.Value);
                PropertyChanged?.Invoke(change.Name, change.Value, change.Actor);
                break;
            case RoomEventKind.OpenChanged:
                _room.IsOpen = change.Open;
                RoomOpenChanged?.Invoke(change.Open);
                break;
        }
    }

    private void Closed(int forGeneration, DisconnectCause cause, string message)
    {
        if (forGeneration != _generation) return;
        _generation++;
        Drop(cause, message);
    }

    private void Drop(DisconnectCause cause, string message)
    {
        _ = CloseQuietly(Transport);
        Transport = null;
        ResetToDisconnected();
        Disconnected?.Invoke(cause, message);
    }

    private void ResetToDisconnected()
    {
        State = RoomClientState.Disconnected;
        _room = null;
        ActorNumber = -1;
        _eventsWhileJoining.Clear();
    }

    private static async Task CloseQuietly(IRoomTransport? transport)
    {
        if (transport is null) return;
        try
        {
            await transport.CloseAsync().ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Closing a connection that is already broken has nothing left to report.
        }
    }

    private sealed class Listener(RoomClient client, int generation) : IRoomTransportListener
    {
        public void OnRoomEvent(RoomEvent change)
        {
            var at = Stopwatch.GetTimestamp();
            client.Queue(() => client.Receive(generation, change, at));
        }

        public void OnClosed(DisconnectCause cause, string message) =>
            client.Queue(() => client.Closed(generation, cause, message));
    }
}
