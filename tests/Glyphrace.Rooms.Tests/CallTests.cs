/*
 * Checks how calls travel between room members, with each theory run against both backends. Three
 * players join one room, the second sends a numbered run of calls, and the others' recorded lists
 * are compared with what was sent. A second test sends requests without a room and expects
 * refusals. The server fixture is shared by the class, so each test takes a new label.
 */
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Tests.Support;

namespace Glyphrace.Rooms.Tests;

public sealed class CallTests(SharedRoomServer fixture) : IClassFixture<SharedRoomServer>
{
    [Theory, MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task Calls_reach_all_or_others_in_the_order_sent_with_the_sender_stamped(string backend)
    {
        var players = await Backends.ConnectAsync(Backends.For(backend, fixture), Backends.NewLabel(), 3);
        await players[0].CreateAsync("calls");
        await players[1].JoinAsync("calls");
        await players[2].JoinAsync("calls");
        await TestPlayer.Until(() => players[0].Room.MemberCount == 3, players);
        // Second to enter the room, hence the sender number 2 expected below.
        var sender = players[1];

        sender.Client.SendCall("Greeding", CallTarget.All, RoomValue.Of([1, 2]));
        // To all, the sender runs the call at once, before any dispatch.
        Assert.Equal(("Greeding", 2), (sender.Calls.Single().Name, sender.Calls.Single().Sender));
        // The loop counter travels as the middle float, so the receivers can prove the order.
        for (var i = 0; i < 40; i++) sender.Client.SendCall("SetUserProgress", CallTarget.Others, RoomValue.Of([1f, i, 0.25f]));
        sender.Client.SendCall("ShowResult", CallTarget.All, RoomValue.Of(0));

        var receivers = new[] { players[0], players[2] };
        // 1 greeting + 40 progress calls + 1 result = 42.
        await TestPlayer.Until(() => receivers.All(p => p.Calls.Count == 42), players);
        foreach (var receiver in receivers)
        {
            Assert.All(receiver.Calls, call => Assert.Equal(2, call.Sender));
            Assert.Equal("Greeding", receiver.Calls[0].Name);
            // Skips the greeting and reads the counter back: 0 to 39 without a gap or swap.
            Assert.Equal(Enumerable.Range(0, 40).Select(i => (float)i), receiver.Calls.Skip(1).Take(40).Select(c => c.Argument!.Floats![1]));
            Assert.Equal("ShowResult", receiver.Calls[^1].Name);
        }
        // The 40 calls to Others never come back to their sender.
        Assert.Equal(["Greeding", "ShowResult"], sender.Calls.Select(c => c.Name));
    }

    [Theory, MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task Requests_outside_a_room_are_refused(string backend)
    {
        var player = (await Backends.ConnectAsync(Backends.For(backend, fixture), Backends.NewLabel(), 1))[0];
        player.Client.SendCall("ShowResult", CallTarget.All, RoomValue.Of(0));
        player.Client.SetProperty("Seed", RoomValue.Of(1));

        await TestPlayer.Until(() => player.Failures.Count == 2, player);
        Assert.All(player.Failures, f => Assert.Equal(RoomErrorCodes.NotInRoom, f.Failure.Code));
        // A refused call to All is not run locally either.
        Assert.Empty(player.Calls);
    }
}
