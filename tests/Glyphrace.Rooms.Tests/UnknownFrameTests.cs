using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Hub;
using Glyphrace.Rooms.Tests.Support;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace Glyphrace.Rooms.Tests;

/// <summary>A frame of a message type the hub does not know closes that connection at once, saying why.</summary>
public sealed class UnknownFrameTests(SharedRoomServer fixture) : IClassFixture<SharedRoomServer>
{
    public static TheoryData<string, byte[]> UnknownFrames => new()
    {
        { "json", "{\"type\":99}\u001e"u8.ToArray() },
        { "json", "{\"type\":99,\"target\":\"Hello\",\"arguments\":[\"Test-1.0\"]}\u001e"u8.ToArray() },
        // A length prefix, then the array [99] and [99, {}, "x"].
        { "messagepack", [0x02, 0x91, 0x63] },
        { "messagepack", [0x05, 0x93, 0x63, 0x80, 0xa1, (byte)'x'] },
    };

    [Theory, MemberData(nameof(UnknownFrames))]
    public async Task An_unknown_message_type_closes_the_connection_with_a_reason(string protocol, byte[] frame)
    {
        var bystander = (await Backends.ConnectAsync(Backends.For(Backends.Server, fixture), Backends.NewLabel(), 1))[0];
        await bystander.CreateAsync("bystander");
        using var socket = await RawHubSocket.ConnectAsync(fixture.Server.Address, protocol);

        if (protocol == "json") await socket.SendTextAsync(System.Text.Encoding.UTF8.GetString(frame));
        else await socket.SendBinaryAsync(frame);
        // Before the fix this frame, and every one after it, waited unread for bytes that never came.
        await SendHello(socket, protocol);

        var messages = await socket.ReadUntilClosedAsync();
        var close = Assert.IsType<CloseMessage>(Assert.Single(messages));
        Assert.Contains(KnownMessagesProtocol.UnknownTypeReason, close.Error);
        bystander.Client.SetProperty("Seed", RoomValue.Of(1));
        await TestPlayer.Until(() => bystander.Changes.Count == 1, bystander);
    }

    private static Task SendHello(RawHubSocket socket, string protocol) => protocol == "json"
        ? socket.SendTextAsync("{\"type\":1,\"invocationId\":\"1\",\"target\":\"Hello\",\"arguments\":[\"Test-1.0\"]}\u001e")
        // [1, {}, "1", "Hello", ["Test-1.0"], []]
        : socket.SendBinaryAsync([0x16, 0x96, 0x01, 0x80, 0xa1, (byte)'1', 0xa5, .. "Hello"u8, 0x91, 0xa8, .. "Test-1.0"u8, 0x90]);
}
