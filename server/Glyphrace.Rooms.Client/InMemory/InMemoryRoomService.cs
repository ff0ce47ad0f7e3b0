using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Contracts.Rules;

namespace Glyphrace.Rooms.Client.InMemory;

/// <summary>
/// A room service inside the test process, with the server's room rules (<see cref="RoomLedger"/>): game
/// tests run matches of several clients without a server. Everything a client receives still waits for that
/// client's <see cref="IRoomClient.Dispatch"/>. Limits and whitelists are the server's and are not applied here.
/// </summary>
public sealed class InMemoryRoomService
{
    private readonly object gate = new();
    private readonly Dictionary<string, RoomLedger> rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Connection> connections = new(StringComparer.Ordinal);
    private long nextOrder;
    private int nextConnection;

    /// <summary>The most members a room may have (the server's default too).</summary>
    public int MaxMembersLimit { get; init; } = 4;

    public IRoomClient CreateClient() => new RoomClient(() => new InMemoryRoomTransport(this));

    /// <summary>Breaks the client's connection as a network loss would: it gets its disconnect, the room sees it leave.</summary>
    public void DropConnection(IRoomClient client)
    {
        if (client is RoomClient { Transport: InMemoryRoomTransport transport }) transport.Lose();
    }

    /// <summary>Names of the live rooms of one application version.</summary>
    public IReadOnlyList<string> RoomNames(string appVersion)
    {
        lock (gate) return rooms.Values.Where(r => r.Label == appVersion && r.IsLive).Select(r => r.Name).ToList();
    }

    internal string Register(string appVersion, IRoomTransportListener listener)
    {
        lock (gate)
        {
            var id = "memory-" + ++nextConnection;
            connections[id] = new Connection(appVersion, listener);
            return id;
        }
    }

    internal void Unregister(string connectionId)
    {
        lock (gate)
        {
            LeaveCurrentRoom(connectionId);
            connections.Remove(connectionId);
        }
    }

    internal JoinResult Create(string connectionId, CreateRoomRequest request)
    {
        lock (gate)
        {
            var connection = connections[connectionId];
            if (connection.RoomKey is not null) return JoinResult.Fail(RoomErrorCodes.AlreadyInRoom, "Already in a room.");
            if (request.MaxMembers < 1 || request.MaxMembers > MaxMembersLimit)
                return JoinResult.Fail(RoomErrorCodes.InvalidRequest, "Maximum of members out of range.");
            var name = request.Name ?? Guid.NewGuid().ToString("N");
            var key = Key(connection.Label, name);
            if (rooms.TryGetValue(key, out var existing) && existing.IsLive) return JoinResult.Fail(RoomErrorCodes.NameInUse, "A room of that name exists.");
            var ledger = new RoomLedger();
            ledger.Open(connection.Label, name, request.MaxMembers, request.IsVisible, ++nextOrder);
            rooms[key] = ledger;
            return Admit(connectionId, connection, key, ledger);
        }
    }

    internal JoinResult Join(string connectionId, string name)
    {
        lock (gate)
        {
            var connection = connections[connectionId];
            if (connection.RoomKey is not null) return JoinResult.Fail(RoomErrorCodes.AlreadyInRoom, "Already in a room.");
            var key = Key(connection.Label, name);
            if (!rooms.TryGetValue(key, out var ledger)) return JoinResult.Fail(RoomErrorCodes.RoomNotFound, "The room does not exist.");
            return Admit(connectionId, connection, key, ledger);
        }
    }

    internal JoinResult JoinRandom(string connectionId)
    {
        lock (gate)
        {
            var connection = connections[connectionId];
            if (connection.RoomKey is not null) return JoinResult.Fail(RoomErrorCodes.AlreadyInRoom, "Already in a room.");
            var oldest = rooms.Where(r => r.Value.Label == connection.Label && r.Value.IsJoinable)
                .OrderBy(r => r.Value.OpenedOrder).Select(r => r.Key).FirstOrDefault();
            if (oldest is null) return JoinResult.Fail(RoomErrorCodes.NoMatchFound, "No match found.");
            return Admit(connectionId, connection, oldest, rooms[oldest]);
        }
    }

    internal OperationResult Leave(string connectionId)
    {
        lock (gate) return LeaveCurrentRoom(connectionId) ? OperationResult.Ok : OperationResult.Fail(RoomErrorCodes.NotInRoom, "Not in a room.");
    }

    internal OperationResult InRoom(string connectionId, Func<RoomLedger, int, RoomEvent?> change, bool toSender)
    {
        lock (gate)
        {
            var connection = connections[connectionId];
            if (connection.RoomKey is null || !rooms.TryGetValue(connection.RoomKey, out var ledger))
                return OperationResult.Fail(RoomErrorCodes.NotInRoom, "Not in a room.");
            var actor = ledger.FindByConnection(connectionId)!.Actor;
            var made = change(ledger, actor);
            if (made is not null) Deliver(ledger, made, toSender ? 0 : actor);
            return OperationResult.Ok;
        }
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
        var connection = connections[connectionId];
        if (connection.RoomKey is null) return false;
        var ledger = rooms[connection.RoomKey];
        connection.RoomKey = null;
        var member = ledger.FindByConnection(connectionId);
        if (member is null) return false;
        foreach (var change in ledger.Remove(member.Actor)) Deliver(ledger, change, 0);
        return true;
    }

    private void Deliver(RoomLedger ledger, RoomEvent change, int exceptActor)
    {
        foreach (var recipient in ledger.Recipients(exceptActor)) connections[recipient].Listener.OnRoomEvent(change);
    }

    private static string Key(string label, string name) => label + "/" + name;

    private sealed class Connection(string label, IRoomTransportListener listener)
    {
        public string Label { get; } = label;
        public IRoomTransportListener Listener { get; } = listener;
        public string? RoomKey { get; set; }
    }
}
