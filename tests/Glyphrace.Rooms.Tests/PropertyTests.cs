/*
 * Checks the property table that the members of a room share: the order in which changes arrive,
 * and what a late joiner finds. Players write through SetProperty, and TestPlayer collects what it
 * hears in Changes as key, value and actor. The tests wait for an exact number of changes before
 * comparing, because writes are not confirmed one by one. Both backends run the same cases.
 */
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Tests.Support;

namespace Glyphrace.Rooms.Tests;

public sealed class PropertyTests(SharedRoomServer fixture) : IClassFixture<SharedRoomServer>
{
    [Theory, MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task Every_member_sees_every_change_in_one_order(string backend)
    {
        var players = await Backends.ConnectAsync(Backends.For(backend, fixture), Backends.NewLabel(), 3);
        await players[0].CreateAsync("order");
        await players[1].JoinAsync("order");
        await players[2].JoinAsync("order");
        await TestPlayer.Until(() => players[0].Room.MemberCount == 3, players);

        // All three write the same key and their own keys, interleaved without waiting for each other.
        for (var i = 0; i < 30; i++)
        {
            foreach (var player in players)
            {
                // The value names its writer and round: actor 2 in round 5 writes 2005. That lets
                // the asserts pick out a single writer's sequence.
                player.Client.SetProperty("Time", RoomValue.Of(player.Actor * 1000 + i));
                player.Client.SetProperty($"{player.Actor}Time", RoomValue.Of(i + 0.5f));
            }
        }

        // Three players times 30 rounds times two keys. Writers hear their own changes too, so the
        // count is the same for each player.
        await TestPlayer.Until(() => players.All(p => p.Changes.Count == 180), players);
        var reference = players[0].Changes;
        Assert.All(players, p => Assert.Equal(reference, p.Changes));
        // One shared order is not enough: within it, each writer's values must also keep the order
        // in which they were sent.
        Assert.All(players, p => Assert.Equal(
            Enumerable.Range(0, 30).Select(i => RoomValue.Of(p.Actor * 1000 + i)),
            reference.Where(c => c.Key == "Time" && c.Actor == p.Actor).Select(c => c.Value)));
        // The table must agree with the stream, so the last change to the key is its current
        // value.
        Assert.Equal(reference.Last(c => c.Key == "Time").Value, players[2].Client.GetProperty("Time"));
    }

    public static TheoryData<string, string> ValueKinds()
    {
        var data = new TheoryData<string, string>();
        foreach (var backend in new[] { Backends.Server, Backends.Memory })
        {
            foreach (var kind in new[] { "bool", "int", "float", "string", "ints", "floats" }) data.Add(backend, kind);
        }
        return data;
    }

    [Theory, MemberData(nameof(ValueKinds))]
    public async Task A_late_joiner_reads_the_current_table_with_each_kind_of_value(string backend, string kind)
    {
        var value = kind switch
        {
            "bool" => RoomValue.Of(true),
            "int" => RoomValue.Of(-1058),
            "float" => RoomValue.Of(-1f),
            "string" => RoomValue.Of("{\"name\":\"たろう\",\"iconIndex\":3}"),
            "ints" => RoomValue.Of([2, 3]),
            _ => RoomValue.Of([2f, 7f, 1.25f]),
        };
        var players = await Backends.ConnectAsync(Backends.For(backend, fixture), Backends.NewLabel(), 2);
        var (early, late) = (players[0], players[1]);
        await early.CreateAsync("late");
        early.Client.SetProperty("userData1", value);
        early.Client.SetProperty("Seed", RoomValue.Of(99));
        early.Client.SetProperty("Seed", null);
        // Setting a key to null removes it but still counts as a change, hence three.
        await TestPlayer.Until(() => early.Changes.Count == 3, early);
        Assert.Equal(("userData1", value, 1), early.Changes[0]);

        await late.JoinAsync("late");

        Assert.Equal(value, late.Client.GetProperty("userData1"));
        Assert.Null(late.Client.GetProperty("Seed"));
        // The removed key must be gone from the table altogether, not left behind with a null
        // value.
        Assert.Single(late.Room.Properties);
    }
}
