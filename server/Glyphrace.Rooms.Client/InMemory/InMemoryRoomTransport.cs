/*
 * Carries one client's room requests straight to the service by method calls. ConnectAsync
 * registers the listener, keeps the id it gets back and builds the connection that later requests
 * go through. CloseAsync and Lose both end that connection through Forget, after which requests
 * fail until ConnectAsync runs again.
 */
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Client.InMemory;

/// <summary>One client's connection to an <see cref="InMemoryRoomService"/>.</summary>
internal sealed class InMemoryRoomTransport(InMemoryRoomService service) : IRoomTransport
{
    /// <summary>
    /// Guards the three fields below, which are set and cleared together. Calls into the service
    /// and the listener are made outside it.
    /// </summary>
    private readonly Lock _gate = new();
    private InMemoryRoomConnection? _server;
    private string? _connectionId;
    private IRoomTransportListener? _listener;

    public Task<OperationResult> ConnectAsync(string appVersion, IRoomTransportListener listener)
    {
        var id = service.Register(listener);
        lock (_gate)
        {
            _listener = listener;
            _connectionId = id;
            _server = new InMemoryRoomConnection(service, id, Lose);
        }
        return _server.Hello(appVersion);
    }

    public Task<JoinResult> CreateRoomAsync(CreateRoomRequest request) => Server is { } server ? server.CreateRoom(request) : Lost<JoinResult>();

    public Task<JoinResult> JoinRoomAsync(string name) => Server is { } server ? server.JoinRoom(name) : Lost<JoinResult>();

    public Task<JoinResult> JoinRandomRoomAsync() => Server is { } server ? server.JoinRandomRoom() : Lost<JoinResult>();

    public Task<OperationResult> LeaveRoomAsync() => Server is { } server ? server.LeaveRoom() : Lost<OperationResult>();

    public Task<OperationResult> SetRoomOpenAsync(bool open) => Server is { } server ? server.SetRoomOpen(open) : Lost<OperationResult>();

    public Task<OperationResult> SetPropertyAsync(string key, RoomValue? value) =>
        Server is { } server ? server.SetProperty(key, value) : Lost<OperationResult>();

    public Task<OperationResult> SendCallAsync(string name, CallTarget target, RoomValue? argument) =>
        Server is { } server ? server.SendCall(name, target, argument) : Lost<OperationResult>();

    public Task CloseAsync()
    {
        // The returned listener is dropped, so a close the client asked for raises no OnClosed.
        Forget();
        return Task.CompletedTask;
    }

    /// <summary>The connection breaks: the service forgets it and the client hears why.</summary>
    public void Lose(DisconnectCause cause, string message)
    {
        var lost = Forget();
        // Null when the connection was already forgotten, so a second loss or one after a close
        // reports nothing.
        lost?.OnClosed(cause, message);
    }

    private InMemoryRoomConnection? Server
    {
        get
        {
            lock (_gate) return _server;
        }
    }

    /// <summary>
    /// Reads and clears the fields under one lock, so of two racing callers only one gets the id
    /// and listener, and Unregister runs once per registration.
    /// </summary>
    private IRoomTransportListener? Forget()
    {
        string? id;
        IRoomTransportListener? listener;
        lock (_gate)
        {
            (id, listener) = (_connectionId, _listener);
            (_connectionId, _listener, _server) = (null, null, null);
        }
        if (id is not null) service.Unregister(id);
        return listener;
    }

    /// <summary>
    /// Fails through the task instead of throwing, so RoomClient.Complete turns it into a
    /// ServiceUnavailable result.
    /// </summary>
    private static Task<T> Lost<T>() => Task.FromException<T>(new InvalidOperationException("Not connected."));
}
