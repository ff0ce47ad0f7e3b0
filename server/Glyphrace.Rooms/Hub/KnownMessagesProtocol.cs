using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.DependencyInjection;

namespace Glyphrace.Rooms.Hub;

/// <summary>
/// A hub protocol that turns a whole frame of a message type it does not know into the end of the connection.
/// The stock protocols skip such a frame by answering "no message yet", which the hub reads as "wait for
/// more bytes": the frame stays at the head of the buffer and every later frame queues up behind it, unread
/// and unanswered, until the buffer passes the frame limit. Refusing it here closes the connection at once,
/// with a close message that says why, as a malformed frame does.
/// </summary>
public sealed class KnownMessagesProtocol(IHubProtocol inner) : IHubProtocol
{
    public const string UnknownTypeReason = "Unknown message type.";

    public IHubProtocol Inner { get; } = inner;

    public string Name => Inner.Name;

    public int Version => Inner.Version;

    public TransferFormat TransferFormat => Inner.TransferFormat;

    public bool TryParseMessage(ref ReadOnlySequence<byte> input, IInvocationBinder binder, [NotNullWhen(true)] out HubMessage? message)
    {
        var before = input.Length;
        if (Inner.TryParseMessage(ref input, binder, out message)) return true;
        // Both stock parsers move past a frame only when it was whole; a whole frame with no message is an unknown type.
        if (input.Length < before) throw new HubException(UnknownTypeReason);
        return false;
    }

    public void WriteMessage(HubMessage message, IBufferWriter<byte> output) => Inner.WriteMessage(message, output);

    public ReadOnlyMemory<byte> GetMessageBytes(HubMessage message) => Inner.GetMessageBytes(message);

    public bool IsVersionSupported(int version) => Inner.IsVersionSupported(version);

    /// <summary>Wraps every hub protocol registered so far (JSON and MessagePack) in this one.</summary>
    public static void WrapRegistered(IServiceCollection services)
    {
        var registered = services.Where(d => d.ServiceType == typeof(IHubProtocol) && !d.IsKeyedService).ToList();
        foreach (var descriptor in registered)
        {
            services.Remove(descriptor);
            services.AddSingleton<IHubProtocol>(sp => new KnownMessagesProtocol(Resolve(sp, descriptor)));
        }
    }

    private static IHubProtocol Resolve(IServiceProvider services, ServiceDescriptor descriptor) =>
        (IHubProtocol)(descriptor.ImplementationInstance
            ?? descriptor.ImplementationFactory?.Invoke(services)
            ?? ActivatorUtilities.CreateInstance(services, descriptor.ImplementationType!));
}
