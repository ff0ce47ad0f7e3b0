using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Client.InMemory;

/// <summary>One client's connection to an <see cref="InMemoryRoomService"/>.</summary>
internal sealed class InMemoryRoomTransport(InMemoryRoomService service) : IRoomTransport
{
    private string? connectionId;
    private IRoomTransportListener? listener;

    public Task<OperationResult> ConnectAsync(string appVersion, IRoomTransportListener listener)
    {
        this.listener = listener;
        connectionId = service.Register(appVersion, listener);
        return Task.FromResult(OperationResult.Ok);
    }

    public Task<JoinResult> CreateRoomAsync(CreateRoomRequest request) => Join(id => service.Create(id, request));

    public Task<JoinResult> JoinRoomAsync(string name) => Join(id => service.Join(id, name));

    public Task<JoinResult> JoinRandomRoomAsync() => Join(service.JoinRandom);

    public Task<OperationResult> LeaveRoomAsync() => Operate(service.Leave);

    public Task<OperationResult> SetRoomOpenAsync(bool open) =>
        Operate(id => service.InRoom(id, (ledger, actor) => ledger.SetOpen(actor, open), toSender: true));

    public Task<OperationResult> SetPropertyAsync(string key, RoomValue? value) =>
        Operate(id => service.InRoom(id, (ledger, actor) => ledger.SetProperty(actor, key, value), toSender: true));

    public Task<OperationResult> SendCallAsync(string name, CallTarget target, RoomValue? argument) =>
        Operate(id => service.InRoom(id, (ledger, actor) => ledger.Call(actor, name, argument), toSender: false));

    public Task CloseAsync()
    {
        if (connectionId is not null) service.Unregister(connectionId);
        connectionId = null;
        return Task.CompletedTask;
    }

    /// <summary>The connection breaks: the service forgets it and the client hears of the loss.</summary>
    public void Lose()
    {
        var lost = listener;
        CloseAsync();
        lost?.OnClosed(DisconnectCause.ConnectionLost, "The connection was lost.");
    }

    private Task<JoinResult> Join(Func<string, JoinResult> request) =>
        Task.FromResult(connectionId is { } id ? request(id) : JoinResult.Fail(Lost));

    private Task<OperationResult> Operate(Func<string, OperationResult> request) =>
        Task.FromResult(connectionId is { } id ? request(id) : Lost);

    private static OperationResult Lost => OperationResult.Fail(RoomErrorCodes.ServiceUnavailable, "Not connected.");
}
