using Microsoft.AspNetCore.SignalR.Protocol;

namespace Glyphrace.Rooms.Client.InMemory;

/// <summary>The size of a request as the room client sends it to a server: one MessagePack invocation frame.</summary>
internal static class FrameSize
{
    private static readonly MessagePackHubProtocol Protocol = new();

    public static int Of(string method, object?[] arguments) =>
        Protocol.GetMessageBytes(new InvocationMessage("0", method, arguments)).Length;
}
