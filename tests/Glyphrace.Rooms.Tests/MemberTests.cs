/*
 * Checks how room membership looks from the inside: actor numbers, the member list, the master
 * role and the events a player hears. Each theory runs once per backend, with clients made by
 * Backends.For and a new label per test. TestPlayer records its events in Log, and
 * TestPlayer.Until waits for the other players to hear of a change before the asserts read their
 * state.
 */
using Glyphrace.Rooms.Tests.Support;

namespace Glyphrace.Rooms.Tests;

public sealed class MemberTests(SharedRoomServer fixture) : IClassFixture<SharedRoomServer>
{
    [Theory, MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task Actor_numbers_rise_and_are_never_reused_and_the_master_passes_to_the_lowest(string backend)
    {
        var players = await Backends.ConnectAsync(Backends.For(backend, fixture), Backends.NewLabel(), 4);
        var (first, second, third, fourth) = (players[0], players[1], players[2], players[3]);
        await first.CreateAsync("members");
        await second.JoinAsync("members");
        await third.JoinAsync("members");
        await TestPlayer.Until(() => first.Room.MemberCount == 3 && second.Room.MemberCount == 3, players);
        Assert.True(first.Client.IsMasterClient);
        Assert.Contains("entered 2", first.Log);
        Assert.Contains("entered 3", first.Log);

        await second.LeaveAsync();
        // Actor 2 is gone by now, so numbering by member count would give 3 again. The join must
        // give 4.
        await fourth.JoinAsync("members");
        Assert.Equal(4, fourth.Actor);
        Assert.Equal([1, 3, 4], fourth.Room.Members);
        Assert.Equal(1, fourth.Room.MasterActor);

        await first.LeaveAsync();
        await TestPlayer.Until(() => third.Log.Contains("master 3") && fourth.Log.Contains("master 3"), third, fourth);
        Assert.True(third.Client.IsMasterClient);
        Assert.False(fourth.Client.IsMasterClient);
        Assert.Equal([3, 4], fourth.Room.Members);
        // The log starts after the skipped first entry with the player's own join. Actor 2 left
        // before that, so neither its leaving nor the earlier entries appear here.
        Assert.Equal(["joined 4", "member-left 1", "master 3"], fourth.Log.Skip(1));
        Assert.Equal(["ready", "joined 3", "member-left 2", "entered 4", "member-left 1", "master 3"], third.Log);
        Assert.Equal(["ready", "joined 2", "entered 3", "left"], second.Log);
    }

    [Theory, MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task A_broken_connection_leaves_the_room(string backend)
    {
        var players = await Backends.ConnectAsync(Backends.For(backend, fixture), Backends.NewLabel(), 2);
        await players[0].CreateAsync("grace");
        await players[1].JoinAsync("grace");

        players[0].Client.Disconnect();

        // Only the remaining player can tell that the room has noticed the break, so the wait is
        // on its log.
        await TestPlayer.Until(() => players[1].Log.Contains("member-left 1"), players);
        Assert.Equal(players[0].Disconnect, Client.DisconnectCause.ClientDisconnect);
        Assert.True(players[1].Client.IsMasterClient);
        Assert.False(players[0].Client.InRoom);
    }
}
