using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Contracts.Rules;

namespace Glyphrace.Rooms.Client.InMemory;

/// <summary>
/// A room service inside the test process: game tests run matches of several clients without a server. It
/// keeps the server's rules, not copies of them: rooms are <see cref="RoomLedger"/>s, every request passes
/// <see cref="RoomInputRules"/> and a <see cref="RequestLimiter"/> with the server's default
/// <see cref="RoomLimits"/> (or the ones given), the limits per client address count all its connections as
/// one machine's (<see cref="AddressLimiter"/>), and a frame larger than the server reads closes the
/// connection. Rate limits run on the given clock, so a test moves time instead of sleeping. Everything a
/// client receives still waits for that client's <see cref="IRoomClient.Dispatch"/>. What it leaves out is the
/// hosting: a dropped connection leaves its room at once (no grace period) and there is one node.
/// </summary>
public sealed class InMemoryRoomService
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, RoomLedger> _rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Connection> _connections = new(StringComparer.Ordinal);
    private long _nextOrder;
    private int _nextConnection;

    public InMemoryRoomService(RoomLimits? limits = null, TimeProvider? time = null)
    {
        Limits = limits ?? new RoomLimits();
        Limits.Validate();
        Rules = new RoomInputRules(Limits);
        Time = time ?? TimeProvider.System;
        Addresses = new AddressLimiter(Limits, Time);
    }

    /// <summary>The one client address all of this service's connections count under: they are on one machine, as the windows of an embedded server are.</summary>
    public const string Address = "local";

    /// <summary>The limits every connection meets; the server's defaults unless others were given.</summary>
    public RoomLimits Limits { get; }

    public TimeProvider Time { get; }

    internal RoomInputRules Rules { get; }

    /// <summary>The limits per client address, which every connection of this service shares (<see cref="Address"/>).</summary>
    internal AddressLimiter Addresses { get; }

    public IRoomClient CreateClient() => new RoomClient(() => new InMemoryRoomTransport(this));

    /// <summary>A client that says when it has something to dispatch (see <see cref="RoomClient(Func{IRoomTransport}, Action?)"/>).</summary>
    public IRoomClient CreateClient(Action onQueued) => new RoomClient(() => new InMemoryRoomTransport(this), onQueued);

    /// <summary>Breaks the client's connection as a network loss would: it gets its disconnect, the room sees it leave.</summary>
    public void DropConnection(IRoomClient client)
    {
        if (client is RoomClient { Transport: InMemoryRoomTransport transport }) transport.Lose(DisconnectCause.ConnectionLost, "The connection was lost.");
    }

    /// <summary>Names of the live rooms of one application version.</summary>
    public IReadOnlyList<string> RoomNames(string appVersion)
    {
        lock (_gate) return _rooms.Values.Where(r => r.Label == appVersion && r.IsLive).Select(r => r.Name).ToList();
    }

    internal string Register(IRoomTransportListener listener)
    {
        lock (_gate)
        {
            var id = "memory-" + ++_nextConnection;
            _connections[id] = new Connection(listener) { Refusal = Addresses.Connect(Address) };
            return id;
        }
    }

    internal void Unregister(string connectionId)
    {
        lock (_gate)
        {
            if (!_connections.TryGetValue(connectionId, out var connection)) return;
            LeaveCurrentRoom(connectionId);
            _connections.Remove(connectionId);
            if (connection.Refusal is null) Addresses.Disconnect(Address);
        }
    }

    /// <summary>The refusal a connection over the address's limit is answered with, or null.</summary>
    internal OperationResult? Refused(string connectionId)
    {
        lock (_gate) return _connections.TryGetValue(connectionId, out var connection) ? connection.Refusal : null;
    }

    internal OperationResult Hello(string connectionId, string appVersion)
    {
        lock (_gate)
        {
            var connection = _connections[connectionId];
            if (Rules.CheckLabel(appVersion) is { } refusal) return refusal;
            if (connection.Label is not null && connection.Label != appVersion)
                return OperationResult.Fail(RoomErrorCodes.InvalidRequest, "The application version cannot change on a connection.");
            connection.Label = appVersion;
            return OperationResult.Ok;
        }
    }

    internal JoinResult Create(string connectionId, CreateRoomRequest? request)
    {
        lock (_gate)
        {
            var connection = _connections[connectionId];
            if (ReadyForRoom(connection) is { } notReady) return JoinResult.Fail(notReady);
            if (request is null) return JoinResult.Fail(RoomErrorCodes.InvalidRequest, "No request.");
            if (Rules.CheckMaxMembers(request.MaxMembers) is { } badSize) return JoinResult.Fail(badSize);
            if (request.Name is not null && Rules.CheckRoomName(request.Name) is { } badName) return JoinResult.Fail(badName);
            var name = request.Name ?? Guid.NewGuid().ToString("N");
            var key = Key(connection.Label!, name);
            if (_rooms.TryGetValue(key, out var existing) && existing.IsLive) return JoinResult.Fail(RoomErrorCodes.NameInUse, "A room of that name is already open.");
            var ledger = new RoomLedger();
            ledger.Open(connection.Label!, name, request.MaxMembers, request.IsVisible, ++_nextOrder);
            _rooms[key] = ledger;
            return Admit(connectionId, connection, key, ledger);
        }
    }

    internal JoinResult Join(string connectionId, string name)
    {
        lock (_gate)
        {
            var connection = _connections[connectionId];
            if (ReadyForRoom(connection) is { } notReady) return JoinResult.Fail(notReady);
            if (Rules.CheckRoomName(name) is { } badName) return JoinResult.Fail(badName);
            var key = Key(connection.Label!, name);
            if (!_rooms.TryGetValue(key, out var ledger)) return JoinResult.Fail(RoomErrorCodes.RoomNotFound, "The room does not exist.");
            return Admit(connectionId, connection, key, ledger);
        }
    }

    internal JoinResult JoinRandom(string connectionId)
    {
        lock (_gate)
        {
            var connection = _connections[connectionId];
            if (ReadyForRoom(connection) is { } notReady) return JoinResult.Fail(notReady);
            var oldest = _rooms.Where(r => r.Value.Label == connection.Label && r.Value.IsJoinable)
                .OrderBy(r => r.Value.OpenedOrder).Select(r => r.Key).FirstOrDefault();
            if (oldest is null) return JoinResult.Fail(RoomErrorCodes.NoMatchFound, "No match found.");
            return Admit(connectionId, connection, oldest, _rooms[oldest]);
        }
    }

    internal OperationResult Leave(string connectionId)
    {
        lock (_gate) return LeaveCurrentRoom(connectionId) ? OperationResult.Ok : NotInRoom;
    }

    internal OperationResult SetProperty(string connectionId, string key, RoomValue? value)
    {
        lock (_gate)
        {
            var connection = _connections[connectionId];
            if (connection.RoomKey is null || !_rooms.TryGetValue(connection.RoomKey, out var ledger)) return NotInRoom;
            if (ledger.CheckRoomFor(key, value, Limits.MaxRoomPropertyBytes) is { } full) return full;
            Deliver(ledger, ledger.SetProperty(ledger.FindByConnection(connectionId)!.Actor, key, value), 0);
            return OperationResult.Ok;
        }
    }

    /// <summary>A change of the connection's own room; <paramref name="toSender"/> says whether the sender hears of it too.</summary>
    internal OperationResult InRoom(string connectionId, Func<RoomLedger, int, RoomEvent?> change, bool toSender)
    {
        lock (_gate)
        {
            var connection = _connections[connectionId];
            if (connection.RoomKey is null || !_rooms.TryGetValue(connection.RoomKey, out var ledger)) return NotInRoom;
            var actor = ledger.FindByConnection(connectionId)!.Actor;
            var made = change(ledger, actor);
            if (made is not null) Deliver(ledger, made, toSender ? 0 : actor);
            return OperationResult.Ok;
        }
    }

    private static OperationResult NotInRoom => OperationResult.Fail(RoomErrorCodes.NotInRoom, "Not in a room.");

    private static OperationResult? ReadyForRoom(Connection connection)
    {
        if (connection.Label is null) return OperationResult.Fail(RoomErrorCodes.NotReady, "Say the application version first.");
        if (connection.RoomKey is not null) return OperationResult.Fail(RoomErrorCodes.AlreadyInRoom, "Already in a room.");
        return null;
    }

    private JoinResult Admit(string connectionId, Connection connection, string key, RoomLedger ledger)
    {
        var outcome = ledger.Admit(connectionId, "memory");
        if (!outcome.Result.Succeeded) return JoinResult.Fail(outcome.Result);
        connection.RoomKey = key;
        if (outcome.Entered is not null) Deliver(ledger, outcome.Entered, outcome.Member!.Actor);
        return JoinResult.Joined(ledger.Snapshot(outcome.Member!.Actor));
    }

    private bool LeaveCurrentRoom(string connectionId)
    {
        var connection = _connections[connectionId];
        if (connection.RoomKey is null) return false;
        var ledger = _rooms[connection.RoomKey];
        connection.RoomKey = null;
        var member = ledger.FindByConnection(connectionId);
        if (member is null) return false;
        foreach (var change in ledger.Remove(member.Actor)) Deliver(ledger, change, 0);
        return true;
    }

    private void Deliver(RoomLedger ledger, RoomEvent change, int exceptActor)
    {
        foreach (var recipient in ledger.Recipients(exceptActor)) _connections[recipient].Listener.OnRoomEvent(change);
    }

    private static string Key(string label, string name) => label + "/" + name;

    private sealed class Connection(IRoomTransportListener listener)
    {
        public IRoomTransportListener Listener { get; } = listener;
        public string? Label { get; set; }
        public string? RoomKey { get; set; }

        /// <summary>Set when the connection came over the address's limit; it is answered with it until it closes.</summary>
        public OperationResult? Refusal { get; init; }
    }
}
