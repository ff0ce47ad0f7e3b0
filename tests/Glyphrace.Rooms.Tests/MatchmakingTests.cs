/*
 * Checks which room a random join leads to: same version label, open, visible and oldest first.
 * The theories run against the server and its in-memory double, each under a label of its own, so
 * rooms of other tests on the shared server can't be picked. Joins run one after another because
 * the outcome depends on the order in which rooms were created and filled. The last test speaks to
 * the matchmaker grain itself, to see that its list outlives an activation.
 */
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Grains;
using Glyphrace.Rooms.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Core.Internal;

namespace Glyphrace.Rooms.Tests;

public sealed class MatchmakingTests(SharedRoomServer fixture) : IClassFixture<SharedRoomServer>
{
    [Theory, MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task Players_meet_only_players_of_the_same_version(string backend)
    {
        var factory = Backends.For(backend, fixture);
        var label = Backends.NewLabel();
        var (host, guest) = (new TestPlayer(factory()), new TestPlayer(factory()));
        var stranger = new TestPlayer(factory());
        await host.ConnectAsync(label);
        await guest.ConnectAsync(label);
        await stranger.ConnectAsync(label + "-other");

        await host.CreateAsync(null);
        // The host's room is open by now, so the stranger's NoMatchFound comes from its label and
        // not from a lack of rooms.
        await stranger.JoinRandomAsync();
        await guest.JoinRandomAsync();

        Assert.Equal(RoomErrorCodes.NoMatchFound, Assert.Single(stranger.Failures).Failure.Code);
        Assert.Equal(host.Room.Name, guest.Room.Name);
        // Created with a null name, the room receives a generated one of 32 characters.
        Assert.Equal(32, host.Room.Name.Length);
        await TestPlayer.Until(() => host.Room.MemberCount == 2, host);
        // The name alone does not cross versions either.
        await stranger.JoinAsync(host.Room.Name);
        Assert.Equal(RoomErrorCodes.RoomNotFound, stranger.Failures[^1].Failure.Code);
    }

    /// <summary>
    /// Eight players arrive one after another and do what the game does: join random, create a room of four
    /// when none is open, and close the room on the join that fills it. Two full rooms come out.
    /// </summary>
    [Theory, MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task Random_joins_fill_rooms_of_four_which_close_when_full(string backend)
    {
        var players = await Backends.ConnectAsync(Backends.For(backend, fixture), Backends.NewLabel(), 8);
        foreach (var player in players)
        {
            // Players 1 and 5 find no room and create one; players 4 and 8 fill theirs and close
            // it.
            await player.JoinRandomAsync();
            if (!player.Client.InRoom)
            {
                Assert.Equal(RoomErrorCodes.NoMatchFound, player.Failures[^1].Failure.Code);
                await player.CreateAsync(null);
            }
            if (player.Room.MemberCount == player.Room.MaxMembers) player.Client.SetRoomOpen(false);
            // The comparison binds before the equality: IsOpen must equal (MemberCount < 4).
            // Waiting for it keeps the next player from asking while a full room is still listed.
            await TestPlayer.Until(() => player.Room.IsOpen == player.Room.MemberCount < 4, player);
        }

        var rooms = players.GroupBy(p => p.Room.Name).ToList();
        Assert.Equal(2, rooms.Count);
        // GroupBy keeps arrival order, so each room's actors must read 1 to 4.
        Assert.All(rooms, room => Assert.Equal([1, 2, 3, 4], room.Select(p => p.Actor)));
        await TestPlayer.Until(() => players.All(p => p.Room.MemberCount == 4 && !p.Room.IsOpen), players);

        // The latecomer shares the others' label, so nothing but the closed rooms explains its
        // failure.
        var late = (await Backends.ConnectAsync(Backends.For(backend, fixture), players[0].Client.AppVersion, 1))[0];
        await late.JoinRandomAsync();
        Assert.Equal(RoomErrorCodes.NoMatchFound, Assert.Single(late.Failures).Failure.Code);
    }

    [Theory, MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task Random_join_takes_the_oldest_open_visible_room_and_skips_hidden_ones(string backend)
    {
        var label = Backends.NewLabel();
        var players = await Backends.ConnectAsync(Backends.For(backend, fixture), label, 5);
        var (hidden, older, newer, closed, joiner) = (players[0], players[1], players[2], players[3], players[4]);
        await hidden.CreateAsync("hidden", visible: false);
        // The hidden and the closed room are created before "older", so a join by age alone would
        // pick one of them.
        await closed.CreateAsync("closed");
        closed.Client.SetRoomOpen(false);
        await TestPlayer.Until(() => !closed.Room.IsOpen, closed);
        await older.CreateAsync("older");
        await newer.CreateAsync("newer");

        await joiner.JoinRandomAsync();

        Assert.Equal("older", joiner.Room.Name);
        Assert.Equal(2, joiner.Actor);
    }

    /// <summary>
    /// The matchmaker writes its list behind its changes. A room opened a moment before the matchmaker goes
    /// (its node's shutdown, or idle collection) must still be in the list the next activation reads.
    /// </summary>
    [Fact]
    public async Task A_room_listed_just_before_the_matchmaker_goes_is_found_by_its_next_activation()
    {
        var label = Backends.NewLabel();
        var players = await Backends.ConnectAsync(Backends.For(Backends.Server, fixture), label, 3);
        await players[0].CreateAsync(null);
        await players[1].CreateAsync(null);
        var grains = fixture.Server.Services.GetRequiredService<IGrainFactory>();
        var matchmaker = grains.GetGrain<IMatchmakerGrain>(label);
        // Both rooms must be listed before the deactivation, or a later gap could not be blamed on
        // it.
        Assert.Equal(2, (await matchmaker.Candidates(8)).Length);

        // Ends the activation once it is idle; the next call to the same grain starts a new one,
        // which must read the stored list.
        await matchmaker.Cast<IGrainManagementExtension>().DeactivateOnIdle();
        var listed = await matchmaker.Candidates(8);

        // The order matters as well: the random join below must still get the older room.
        Assert.Equal([players[0].Room.Name, players[1].Room.Name], listed);
        await players[2].JoinRandomAsync();
        Assert.Equal(players[0].Room.Name, players[2].Room.Name);
    }
}
