using System.Buffers;
using Glyphrace.Rooms.Contracts;
using Glyphrace.Rooms.Contracts.Protocol;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Hosting;

namespace Glyphrace.Rooms.Hosting;

/// <summary>
/// Writes and reads every message of the room hub once with each protocol at start. A protocol builds its
/// serialisers, and loads the assemblies they need, the first time it meets a type; done then under a load
/// that has used up the open files, that loading fails, and the serialiser's failed start is kept for good:
/// every later answer of that type fails, long after files are free again. At start there are files enough.
/// </summary>
public sealed class HubProtocolWarmup(IEnumerable<IHubProtocol> protocols) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        foreach (var protocol in protocols) WarmUp(protocol);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public static void WarmUp(IHubProtocol protocol)
    {
        var values = new[] { RoomValue.Of(true), RoomValue.Of(1), RoomValue.Of(1.5f), RoomValue.Of("字"), RoomValue.Of([1, 2]), RoomValue.Of([1f, 2f]) };
        var room = new RoomSnapshot
        {
            Name = "warm-up",
            MaxMembers = 4,
            Members = [1, 2],
            MasterActor = 1,
            Properties = values.Select((v, i) => (v, i)).ToDictionary(p => "p" + p.i, p => p.v, StringComparer.Ordinal),
            YourActor = 2,
        };
        var sent = new List<HubMessage>
        {
            CompletionMessage.WithResult("1", OperationResult.Fail(RoomErrorCodes.InvalidRequest, "warm-up")),
            CompletionMessage.WithResult("2", JoinResult.Joined(room)),
            CompletionMessage.WithError("3", "warm-up"),
            new CloseMessage("warm-up", allowReconnect: false),
            PingMessage.Instance,
        };
        sent.AddRange(values.Select(v => new InvocationMessage(nameof(IRoomHubClient.RoomEvent), [new RoomEvent { Kind = RoomEventKind.Call, Name = "warm-up", Value = v }])));
        sent.Add(new InvocationMessage(nameof(IRoomHubClient.RoomEvent), [new RoomEvent { Kind = RoomEventKind.PropertyChanged, Name = "warm-up" }]));
        var received = new List<InvocationMessage>
        {
            Call(nameof(IRoomServer.Hello), "Warm-1.0"),
            Call(nameof(IRoomServer.CreateRoom), new CreateRoomRequest { Name = "warm-up", MaxMembers = 4 }),
            Call(nameof(IRoomServer.JoinRoom), "warm-up"),
            Call(nameof(IRoomServer.JoinRandomRoom)),
            Call(nameof(IRoomServer.LeaveRoom)),
            Call(nameof(IRoomServer.SetRoomOpen), true),
            Call(nameof(IRoomServer.SetProperty), "Seed", null),
        };
        received.AddRange(values.Select(v => Call(nameof(IRoomServer.SendCall), "warm-up", CallTarget.Others, v)));

        var output = new ArrayBufferWriter<byte>();
        foreach (var message in sent) protocol.WriteMessage(message, output);
        foreach (var message in received) protocol.WriteMessage(message, output);
        var input = new ReadOnlySequence<byte>(output.WrittenMemory);
        var binder = new HubMethods();
        var read = 0;
        while (protocol.TryParseMessage(ref input, binder, out _)) read++;
        if (read != sent.Count + received.Count)
            throw new InvalidOperationException($"The {protocol.Name} hub protocol read {read} of the {sent.Count + received.Count} messages it wrote.");
    }

    private static InvocationMessage Call(string method, params object?[] arguments) => new("0", method, arguments);

    /// <summary>The room hub's parameter and answer types, as the hub binds them.</summary>
    private sealed class HubMethods : IInvocationBinder
    {
        public IReadOnlyList<Type> GetParameterTypes(string methodName) =>
            methodName == nameof(IRoomHubClient.RoomEvent)
                ? [typeof(RoomEvent)]
                : typeof(IRoomServer).GetMethod(methodName)!.GetParameters().Select(p => p.ParameterType).ToArray();

        public Type GetReturnType(string invocationId) => invocationId == "2" ? typeof(JoinResult) : typeof(OperationResult);

        public Type GetStreamItemType(string streamId) => typeof(object);
    }
}
