using Glyphrace.Rooms.Contracts;
using Glyphrace.Rooms.Contracts.Protocol;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;

namespace Glyphrace.Rooms.Client.SignalR;

/// <summary>
/// The room hub as seen through one hub connection: each method invokes the hub method of the same name on
/// <see cref="IRoomServer"/>, so client and hub cannot drift apart by a misspelt name or argument.
/// </summary>
internal sealed class HubRoomServer(HubConnection connection) : IRoomServer
{
    public Task<OperationResult> Hello(string appVersion) => Invoke<OperationResult>(nameof(IRoomServer.Hello), appVersion);

    public Task<JoinResult> CreateRoom(CreateRoomRequest request) => Invoke<JoinResult>(nameof(IRoomServer.CreateRoom), request);

    public Task<JoinResult> JoinRoom(string name) => Invoke<JoinResult>(nameof(IRoomServer.JoinRoom), name);

    public Task<JoinResult> JoinRandomRoom() => Invoke<JoinResult>(nameof(IRoomServer.JoinRandomRoom));

    public Task<OperationResult> LeaveRoom() => Invoke<OperationResult>(nameof(IRoomServer.LeaveRoom));

    public Task<OperationResult> SetRoomOpen(bool open) => Invoke<OperationResult>(nameof(IRoomServer.SetRoomOpen), open);

    public Task<OperationResult> SetProperty(string key, RoomValue? value) => Invoke<OperationResult>(nameof(IRoomServer.SetProperty), key, value);

    public Task<OperationResult> SendCall(string name, CallTarget target, RoomValue? argument) =>
        Invoke<OperationResult>(nameof(IRoomServer.SendCall), name, target, argument);

    /// <summary>Subscribes to what the hub sends (<see cref="IRoomHubClient"/>).</summary>
    public void Receive(IRoomHubClient client) =>
        connection.On<RoomEvent>(nameof(IRoomHubClient.RoomEvent), client.RoomEvent);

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
