using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using Glyphrace.Rooms.Contracts;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace Glyphrace.Rooms.Tests.Support;

/// <summary>
/// A bare WebSocket to the room hub that sends whatever bytes a test gives it, as a broken or hostile client
/// would, and reads the server's frames back with the real hub protocols.
/// </summary>
public sealed class RawHubSocket : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly ClientWebSocket _socket = new();
    private readonly IHubProtocol _protocol;

    private RawHubSocket(IHubProtocol protocol) => _protocol = protocol;

    public static async Task<RawHubSocket> ConnectAsync(Uri server, string protocol)
    {
        var raw = new RawHubSocket(protocol == "json" ? new JsonHubProtocol() : new MessagePackHubProtocol());
        var hub = new UriBuilder(server) { Scheme = "ws", Path = RoomHubProtocol.Path }.Uri;
        using var timeout = new CancellationTokenSource(Patience);
        await raw._socket.ConnectAsync(hub, timeout.Token);
        await raw.SendTextAsync($"{{\"protocol\":\"{protocol}\",\"version\":1}}\u001e");
        return raw;
    }

    public Task SendTextAsync(string text) =>
        _socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    public Task SendBinaryAsync(byte[] bytes) =>
        _socket.SendAsync(bytes, WebSocketMessageType.Binary, true, CancellationToken.None);

    /// <summary>Every hub message the server sends until it closes the socket; fails if it keeps it open past the patience.</summary>
    public async Task<List<HubMessage>> ReadUntilClosedAsync()
    {
        using var timeout = new CancellationTokenSource(Patience);
        var received = new MemoryStream();
        var buffer = new byte[4096];
        var handshakeDone = false;
        while (_socket.State == WebSocketState.Open)
        {
            WebSocketReceiveResult result;
            try
            {
                result = await _socket.ReceiveAsync(buffer, timeout.Token);
            }
            catch (WebSocketException)
            {
                break;
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"The server kept the connection open for {Patience.TotalSeconds} s without closing it.");
            }
            if (result.MessageType == WebSocketMessageType.Close) break;
            if (!handshakeDone && buffer.AsSpan(0, result.Count).IndexOf((byte)0x1e) is var end and >= 0)
            {
                // The handshake answer is JSON in either protocol, "{}" and its separator, perhaps in one frame with what follows.
                handshakeDone = true;
                received.Write(buffer, end + 1, result.Count - end - 1);
                continue;
            }
            received.Write(buffer, 0, result.Count);
        }
        var messages = new List<HubMessage>();
        var bytes = new ReadOnlySequence<byte>(received.ToArray());
        while (_protocol.TryParseMessage(ref bytes, NoMethods.Instance, out var message)) messages.Add(message!);
        return messages;
    }

    public void Dispose() => _socket.Dispose();

    private sealed class NoMethods : IInvocationBinder
    {
        public static readonly NoMethods Instance = new();

        public IReadOnlyList<Type> GetParameterTypes(string methodName) => [];

        public Type GetReturnType(string invocationId) => typeof(object);

        public Type GetStreamItemType(string streamId) => typeof(object);
    }
}
