/*
 * Puts one gate in front of every room request of a connection. Each public method hands its name,
 * its arguments and a deferred answer to Operate or Join, which ask Admit first and run the answer
 * only when that returns null, so a refused request changes no room. The rate limiter belongs to
 * this connection alone; rooms, address limits and the crowded refusal live in the shared service,
 * found by the connection's id.
 */
using Glyphrace.Rooms.Contracts;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Contracts.Rules;

namespace Glyphrace.Rooms.Client.InMemory;

/// <summary>
/// One connection's side of the <see cref="InMemoryRoomService"/>, in the order the server takes a request:
/// the frame is read (one larger than the server reads closes the connection), the rate limits are taken,
/// then the service answers with the shared rules.
/// </summary>
internal sealed class InMemoryRoomConnection(InMemoryRoomService service, string id, Action<DisconnectCause, string> close) : IRoomServer
{
    private readonly RequestLimiter _limiter = new(service.Limits, service.Time);

    public Task<OperationResult> Hello(string appVersion) =>
        Operate(nameof(Hello), [appVersion], () => service.Hello(id, appVersion));

    public Task<JoinResult> CreateRoom(CreateRoomRequest request) =>
        Join(nameof(CreateRoom), [request], () => service.Create(id, request), createsRoom: true);

    public Task<JoinResult> JoinRoom(string name) => Join(nameof(JoinRoom), [name], () => service.Join(id, name));

    public Task<JoinResult> JoinRandomRoom() => Join(nameof(JoinRandomRoom), [], () => service.JoinRandom(id));

    public Task<OperationResult> LeaveRoom() => Operate(nameof(LeaveRoom), [], () => service.Leave(id));

    public Task<OperationResult> SetRoomOpen(bool open) =>
        Operate(nameof(SetRoomOpen), [open], () => service.InRoom(id, (ledger, actor) => ledger.SetOpen(actor, open), toSender: true));

    /// <summary>
    /// The rule check comes before the room lookup, so a bad key is refused even outside a room;
    /// the service is asked only when the check returns null.
    /// </summary>
    public Task<OperationResult> SetProperty(string key, RoomValue? value) =>
        Operate(nameof(SetProperty), [key, value], () => service.Rules.CheckProperty(key, value) ?? service.SetProperty(id, key, value));

    /// <summary>
    /// The sender is left out of delivery because its client already runs a call to all locally; an
    /// echo would run it twice.
    /// </summary>
    public Task<OperationResult> SendCall(string name, CallTarget target, RoomValue? argument) =>
        Operate(nameof(SendCall), [name, target, argument], () => service.Rules.CheckCall(name, target, argument)
            ?? service.InRoom(id, (ledger, actor) => ledger.Call(actor, name, argument), toSender: false));

    private Task<OperationResult> Operate(string method, object?[] arguments, Func<OperationResult> answer) =>
        Admit(method, arguments, createsRoom: false) is { } refusal ? refusal : Task.FromResult(answer());

    /// <summary>
    /// A closed connection's faulted task makes t.Result throw, so the join faults too and its
    /// answer never runs.
    /// </summary>
    private Task<JoinResult> Join(string method, object?[] arguments, Func<JoinResult> answer, bool createsRoom = false) =>
        Admit(method, arguments, createsRoom) is { } refusal
            ? refusal.ContinueWith(t => JoinResult.Fail(t.Result), TaskContinuationOptions.ExecuteSynchronously)
            : Task.FromResult(answer());

    /// <summary>Null when the request reaches the service; else its answer (or, for an oversized frame, a closed connection).</summary>
    private Task<OperationResult>? Admit(string method, object?[] arguments, bool createsRoom)
    {
        // A frame of exactly MaxFrameBytes still passes.
        if (FrameSize.Of(method, arguments) > service.Limits.MaxFrameBytes)
        {
            close(DisconnectCause.ConnectionLost, "The server closed the connection: the message was larger than it reads.");
            return Task.FromException<OperationResult>(new InvalidOperationException("The connection was closed."));
        }
        if (service.Refused(id) is { } crowded) return Task.FromResult(crowded);
        if (_limiter.Admit(createsRoom) is { } refusal) return Task.FromResult(refusal);
        // Asked last, so a creation the connection's own limiter refuses never reaches the count
        // shared by all connections.
        return createsRoom && service.Addresses.AdmitCreation(InMemoryRoomService.Address) is { } tooMany ? Task.FromResult(tooMany) : null;
    }
}
