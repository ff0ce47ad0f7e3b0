/*
 * Carries room requests and room events over one SignalR hub connection. The constructor only
 * builds the connection; ConnectAsync attaches the listener, starts the connection and sends the
 * application version, after which the request methods pass straight to HubRoomServer. Events come
 * back through ListenerClient, and a close the client did not ask for arrives as OnClosed. Call
 * ConnectAsync once, before any request, since a second call would register the handlers again.
 * CloseAsync disposes the connection, so an instance cannot be reopened.
 */
using Glyphrace.Rooms.Contracts;
using Glyphrace.Rooms.Contracts.Protocol;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Glyphrace.Rooms.Client.SignalR;

/// <summary>A connection to the room hub of a Glyphrace server over WebSockets.</summary>
public sealed class SignalRRoomTransport : IRoomTransport
{
    private readonly HubConnection _connection;
    private readonly HubRoomServer _server;
    private readonly RoomClientOptions _options;
    private volatile bool _closingByClient;

    public SignalRRoomTransport(Uri server, RoomClientOptions options)
    {
        _options = options;
        // The hub path starts with a slash, so it replaces any path in the server URI: /game
        // becomes /rooms, not /game/rooms.
        var builder = new HubConnectionBuilder()
            .WithUrl(new Uri(server, RoomHubProtocol.Path), connection =>
            {
                connection.Transports = HttpTransportType.WebSockets;
                // SignalR accepts this only while WebSockets is the sole transport.
                connection.SkipNegotiation = true;
                foreach (var (name, value) in options.Headers) connection.Headers[name] = value;
            });
        if (options.UseMessagePack) builder.AddMessagePackProtocol();
        _connection = builder.Build();
        _connection.ServerTimeout = options.ServerTimeout;
        _connection.HandshakeTimeout = options.ConnectTimeout;
        _server = new HubRoomServer(_connection);
    }

    public async Task<OperationResult> ConnectAsync(string appVersion, IRoomTransportListener listener)
    {
        // Both handlers are attached before the start, so nothing sent right after connecting is
        // missed.
        _server.Receive(new ListenerClient(listener));
        _connection.Closed += error =>
        {
            if (!_closingByClient)
            {
                // A null error means the connection ended without a fault, hence ServerClosed.
                listener.OnClosed(error is null ? DisconnectCause.ServerClosed : DisconnectCause.ConnectionLost,
                    error?.Message ?? "The server closed the connection.");
            }
            return Task.CompletedTask;
        };
        try
        {
            using var timeout = new CancellationTokenSource(_options.ConnectTimeout);
            await _connection.StartAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // A timeout lands here too, as the cancelled start throws.
            return OperationResult.Fail(RoomErrorCodes.ServiceUnavailable, "Could not reach the room service: " + error.Message);
        }
        return await _server.Hello(appVersion).ConfigureAwait(false);
    }

    public Task<JoinResult> CreateRoomAsync(CreateRoomRequest request) => _server.CreateRoom(request);

    public Task<JoinResult> JoinRoomAsync(string name) => _server.JoinRoom(name);

    public Task<JoinResult> JoinRandomRoomAsync() => _server.JoinRandomRoom();

    public Task<OperationResult> LeaveRoomAsync() => _server.LeaveRoom();

    public Task<OperationResult> SetRoomOpenAsync(bool open) => _server.SetRoomOpen(open);

    public Task<OperationResult> SetPropertyAsync(string key, RoomValue? value) => _server.SetProperty(key, value);

    public Task<OperationResult> SendCallAsync(string name, CallTarget target, RoomValue? argument) => _server.SendCall(name, target, argument);

    public async Task CloseAsync()
    {
        // Must precede disposal, which raises Closed; otherwise the listener would hear of a
        // server closure.
        _closingByClient = true;
        await _connection.DisposeAsync().ConfigureAwait(false);
    }

    private sealed class ListenerClient(IRoomTransportListener listener) : IRoomHubClient
    {
        public Task RoomEvent(RoomEvent change)
        {
            listener.OnRoomEvent(change);
            return Task.CompletedTask;
        }
    }
}
