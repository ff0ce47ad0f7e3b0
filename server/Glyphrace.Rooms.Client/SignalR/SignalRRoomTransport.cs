using Glyphrace.Rooms.Client.Protocol;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Glyphrace.Rooms.Client.SignalR;

/// <summary>A connection to the room hub of a Glyphrace server over WebSockets.</summary>
public sealed class SignalRRoomTransport : IRoomTransport
{
    private readonly HubConnection connection;
    private readonly RoomClientOptions options;
    private volatile bool closingByClient;

    public SignalRRoomTransport(Uri server, RoomClientOptions options)
    {
        this.options = options;
        var builder = new HubConnectionBuilder()
            .WithUrl(new Uri(server, RoomHubProtocol.Path), connection =>
            {
                connection.Transports = HttpTransportType.WebSockets;
                connection.SkipNegotiation = true;
            });
        if (options.UseMessagePack) builder.AddMessagePackProtocol();
        connection = builder.Build();
        connection.ServerTimeout = options.ServerTimeout;
        connection.HandshakeTimeout = options.ConnectTimeout;
    }

    public async Task<OperationResult> ConnectAsync(string appVersion, IRoomTransportListener listener)
    {
        connection.On<RoomEvent>(RoomHubProtocol.RoomEventMethod, listener.OnRoomEvent);
        connection.Closed += error =>
        {
            if (!closingByClient)
            {
                listener.OnClosed(error is null ? DisconnectCause.ServerClosed : DisconnectCause.ConnectionLost,
                    error?.Message ?? "The server closed the connection.");
            }
            return Task.CompletedTask;
        };
        try
        {
            using var timeout = new CancellationTokenSource(options.ConnectTimeout);
            await connection.StartAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            return OperationResult.Fail(RoomErrorCodes.ServiceUnavailable, "Could not reach the room service: " + error.Message);
        }
        return await Invoke<OperationResult>(RoomHubProtocol.Hello, appVersion).ConfigureAwait(false);
    }

    public Task<JoinResult> CreateRoomAsync(CreateRoomRequest request) => Invoke<JoinResult>(RoomHubProtocol.CreateRoom, request);

    public Task<JoinResult> JoinRoomAsync(string name) => Invoke<JoinResult>(RoomHubProtocol.JoinRoom, name);

    public Task<JoinResult> JoinRandomRoomAsync() => Invoke<JoinResult>(RoomHubProtocol.JoinRandomRoom);

    public Task<OperationResult> LeaveRoomAsync() => Invoke<OperationResult>(RoomHubProtocol.LeaveRoom);

    public Task<OperationResult> SetRoomOpenAsync(bool open) => Invoke<OperationResult>(RoomHubProtocol.SetRoomOpen, open);

    public Task<OperationResult> SetPropertyAsync(string key, RoomValue? value) => Invoke<OperationResult>(RoomHubProtocol.SetProperty, key, value);

    public Task<OperationResult> SendCallAsync(string name, CallTarget target, RoomValue? argument) =>
        Invoke<OperationResult>(RoomHubProtocol.SendCall, name, target, argument);

    public async Task CloseAsync()
    {
        closingByClient = true;
        await connection.DisposeAsync().ConfigureAwait(false);
    }

    private async Task<T> Invoke<T>(string method, params object?[] arguments)
    {
        try
        {
            return await connection.InvokeCoreAsync<T>(method, arguments).ConfigureAwait(false);
        }
        catch (HubException error)
        {
            throw new InvalidOperationException("The room service rejected " + method + ": " + error.Message, error);
        }
    }
}
