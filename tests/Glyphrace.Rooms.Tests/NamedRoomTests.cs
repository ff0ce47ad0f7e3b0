using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Tests.Support;

namespace Glyphrace.Rooms.Tests;

public sealed class NamedRoomTests(SharedRoomServer fixture) : IClassFixture<SharedRoomServer>
{
    [Theory, MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task A_friend_finds_an_invisible_room_by_its_name(string backend)
    {
        var players = await Backends.ConnectAsync(Backends.For(backend, fixture), Backends.NewLabel(), 2);
        await players[0].CreateAsync("あいことば_20219145", maxMembers: 2, visible: false);
        await players[1].JoinAsync("あいことば_20219145");

        Assert.Equal(2, players[1].Actor);
        Assert.Equal(2, players[1].Room.MaxMembers);
        Assert.False(players[1].Room.IsVisible);
    }

    /// <summary>
    /// A named room that was just looked for in vain, or that just ended, is going away on the server
    /// when its creator opens it (friends whose guest typed the pass phrase first; friends playing
    /// again under the same phrase): the creation must still succeed, every time.
    /// </summary>
    [Theory, MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task A_room_is_created_under_a_name_that_was_just_missed_or_just_ended(string backend)
    {
        var label = Backends.NewLabel();
        // Friends in many rooms at once, as on a busy evening: the server is busy while rooms go away.
        await Task.WhenAll(Enumerable.Range(0, 16).Select(friends => Task.Run(() => Rounds(friends))));

        async Task Rounds(int friends)
        {
            for (var round = 0; round < 8; round++)
            {
                var players = await Backends.ConnectAsync(Backends.For(backend, fixture), label, 3);
                var (guest, creator, again) = (players[0], players[1], players[2]);
                var name = $"なまえ{friends}-{round}";
                // Sent together, the guest's look-up often reaches the room first and is going away as
                // the creation arrives.
                guest.Client.JoinRoom(name);
                creator.Client.CreateRoom(name, 4, false);
                await TestPlayer.Until(() => creator.Client.InRoom || creator.Failures.Count > 0, creator, guest);
                Assert.True(creator.Client.InRoom, $"{name}: the create beside a guest's look-up failed: {string.Join(", ", creator.Log)}");
                await TestPlayer.Until(() => guest.Client.InRoom || guest.Failures.Count > 0, creator, guest);
                foreach (var member in new[] { guest, creator }.Where(p => p.Client.InRoom)) await member.LeaveAsync();
                await again.CreateAsync(name);
                Assert.True(again.Client.InRoom, $"{name}: the create after the room ended failed: {string.Join(", ", again.Log)}");
                foreach (var player in players) player.Client.Disconnect();
            }
        }
    }

    private static readonly (string Situation, int Code)[] RefusalCases =
    [
        ("missing", RoomErrorCodes.RoomNotFound),
        ("closed", RoomErrorCodes.RoomNotFound),
        ("full", RoomErrorCodes.GameFull),
        // As the game leaves a room: the member whose join filled it closes it.
        ("full and closed", RoomErrorCodes.GameFull),
        ("taken", RoomErrorCodes.NameInUse),
    ];

    public static TheoryData<string, string, int> Refusals()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var backend in new[] { Backends.Server, Backends.Memory })
        {
            foreach (var (situation, code) in RefusalCases) data.Add(backend, situation, code);
        }
        return data;
    }

    [Theory, MemberData(nameof(Refusals))]
    public async Task Named_joins_and_creates_fail_with_their_codes(string backend, string situation, int expected)
    {
        var players = await Backends.ConnectAsync(Backends.For(backend, fixture), Backends.NewLabel(), 3);
        var (owner, second, guest) = (players[0], players[1], players[2]);
        await owner.CreateAsync("room", maxMembers: 2);
        if (situation.StartsWith("full")) await second.JoinAsync("room");
        if (situation.EndsWith("closed")) (situation == "closed" ? owner : second).Client.SetRoomOpen(false);
        await TestPlayer.Until(() => owner.Room.IsOpen == !situation.EndsWith("closed"), owner);

        if (situation == "taken") await guest.CreateAsync("room");
        else await guest.JoinAsync(situation == "missing" ? "no-such-room" : "room");

        var failure = Assert.Single(guest.Failures);
        Assert.Equal(situation == "taken" ? "create" : "join", failure.Kind);
        Assert.Equal(expected, failure.Failure.Code);
        Assert.False(string.IsNullOrWhiteSpace(failure.Failure.Message));
        Assert.False(guest.Client.InRoom);
        Assert.True(guest.Client.IsConnectedAndReady);
    }

    [Theory, MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task A_room_ends_with_its_last_member_and_its_name_can_be_used_again(string backend)
    {
        var players = await Backends.ConnectAsync(Backends.For(backend, fixture), Backends.NewLabel(), 2);
        await players[0].CreateAsync("again");
        await players[1].JoinAsync("again");
        players[0].Client.SetProperty("Seed", RoomValue.Of(7));
        await TestPlayer.Until(() => players[1].Client.GetProperty("Seed") is not null, players);
        await players[0].LeaveAsync();
        await players[1].LeaveAsync();

        await players[1].CreateAsync("again");

        Assert.Equal(1, players[1].Actor);
        Assert.Empty(players[1].Room.Properties);
    }

    public static TheoryData<string, string?, int> BadNamesAndSizes()
    {
        var data = new TheoryData<string, string?, int>();
        foreach (var backend in new[] { Backends.Server, Backends.Memory })
        {
            data.Add(backend, null, 0);
            data.Add(backend, null, 5);
            data.Add(backend, "bad\u0007name", 4);
            data.Add(backend, "", 4);
            data.Add(backend, "   ", 4);
            data.Add(backend, new string('字', 65), 4);
            data.Add(backend, "\u3164\u3164_20219145", 4);
            data.Add(backend, "あい\u200Bことば_20219145", 4);
            data.Add(backend, "あいことば\U000E0041_20219145", 4);
            data.Add(backend, "あいことば\uFFFF", 4);
            data.Add(backend, "あいことば\uE000", 4);
        }
        return data;
    }

    [Theory, MemberData(nameof(BadNamesAndSizes))]
    public async Task Bad_names_and_sizes_are_refused(string backend, string? name, int maxMembers)
    {
        var players = await Backends.ConnectAsync(Backends.For(backend, fixture), Backends.NewLabel(), 1);
        await players[0].CreateAsync(name, maxMembers);
        Assert.Equal(RoomErrorCodes.InvalidRequest, Assert.Single(players[0].Failures).Failure.Code);
        Assert.True(players[0].Client.IsConnectedAndReady);
    }

    public static TheoryData<string, string> NamesAsTyped()
    {
        var data = new TheoryData<string, string>();
        foreach (var backend in new[] { Backends.Server, Backends.Memory })
        {
            data.Add(backend, " あいことば_20219145");
            data.Add(backend, "あいことば _20219145");
            data.Add(backend, "\u3000合言葉\u3000_20219145");
            data.Add(backend, "𠮷野家 😀_20219145");
        }
        return data;
    }

    [Theory, MemberData(nameof(NamesAsTyped))]
    public async Task A_pass_phrase_is_kept_as_typed_spaces_and_all(string backend, string name)
    {
        var players = await Backends.ConnectAsync(Backends.For(backend, fixture), Backends.NewLabel(), 2);
        await players[0].CreateAsync(name, maxMembers: 2, visible: false);
        await players[1].JoinAsync(name);

        Assert.Empty(players[0].Failures);
        Assert.Empty(players[1].Failures);
        Assert.Equal(name, players[1].Room.Name);
        // Without the space it is another room.
        var guest = (await Backends.ConnectAsync(Backends.For(backend, fixture), players[0].Client.AppVersion, 1))[0];
        await guest.JoinAsync(name.Replace(" ", "").Replace("\u3000", ""));
        Assert.Equal(RoomErrorCodes.RoomNotFound, Assert.Single(guest.Failures).Failure.Code);
    }
}
