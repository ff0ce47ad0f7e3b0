using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.Room;
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Bots.Tests;

/// <summary>
/// CPU opponents in rooms with people whose every move the test makes, on the room rules of the server: what the
/// people see of the bots, and the bots taking over what a leaving person would have done.
/// </summary>
public sealed class CpuMatchProtocolTests
{
    private readonly BotRig _rig = new();

    /// <summary>Person A opens a random room; a bot, person C and another bot join, in that order (actors 1 to 4).</summary>
    private (Person A, Person C, string Room) PeopleAndBotsTakeTurns()
    {
        var a = _rig.Person("あきら", firstWord: 100);
        var c = _rig.Person("ちはる", firstWord: 400);
        a.Client.CreateRoom(null, 4, isVisible: true);
        _rig.Drive(() => a.Client.InRoom);
        var room = a.Room.Name;
        _rig.Pool.Fill(BotRig.Label, room, 1);
        _rig.Drive(() => a.Room.MemberCount == 2);
        c.Client.JoinRoom(room);
        _rig.Drive(() => c.Client.InRoom && a.Room.MemberCount == 3);
        _rig.Pool.Fill(BotRig.Label, room, 1);
        _rig.Drive(() => a.Room.MemberCount == 4 && c.Room.MemberCount == 4);
        return (a, c, room);
    }

    private float? ClearTime(Person p, int slot) => p.Client.GetProperty(RaceCalls.ClearTimeKey(slot)) is { Kind: RoomValueKind.Float } v ? v.Float : null;

    [Fact]
    public void People_see_bots_as_cpu_players_that_greet_close_the_full_room_and_race_the_list_everyone_builds()
    {
        var (a, c, room) = PeopleAndBotsTakeTurns();
        var bots = _rig.BotsIn(room);
        Assert.Equal([2, 4], bots.Select(b => b.Actor));

        // The bot whose join filled the room closed it, as the game does.
        _rig.Drive(() => !a.Room.IsOpen);
        foreach (var bot in bots)
        {
            Assert.True(PlayerStats.TryFromPeerJson(a.Client.GetProperty(MatchRoster.PlayerRecordKey(bot.Actor))?.Text, out var record, out var error), error);
            Assert.True(record.isCpu);
            Assert.Equal(bot.Profile.Name, record.name);
            Assert.StartsWith(PlayerStats.CpuNamePrefix, record.name, StringComparison.Ordinal);
            Assert.Equal(9, record.GetDeckByIndex().kanjiIds.Select(k => k.id).Distinct().Count());
        }
        // Every car on the road is a different one: the bots keep off the people's cars and each other's.
        var cars = a.Room.Members.Select(m => PlayerStats.TryFromPeerJson(a.Client.GetProperty(MatchRoster.PlayerRecordKey(m))?.Text, out var r, out _) ? r.iconIndex : -1).ToList();
        Assert.Equal(4, cars.Distinct().Count());
        _rig.Drive(() => a.CallsNamed(RaceCalls.Greeding).Count() == 2);
        // A greeting names the sender's place in the room's list of players.
        Assert.All(a.CallsNamed(RaceCalls.Greeding), g => Assert.Equal(a.Room.Members.ToList().IndexOf(g.Sender), g.Argument!.Ints![0]));

        // The master (A) publishes the seed when its race screen opens, after the three-second countdown.
        _rig.Pass(3.0);
        a.Client.SetProperty(RaceCalls.SeedKey, RoomValue.Of(517));
        a.Client.SetProperty(RaceCalls.TimeKey, RoomValue.Of(2));
        _rig.Drive(() => bots.All(b => b.Phase == CpuPhase.Racing));
        var everyone = BotBank.Load(BotRig.BankText).MatchList(517, 4, [1, 2, 3, 4], key => a.Client.GetProperty(key)?.Text);

        // The people never answer: the bots race on until one reaches the goal and the others' ten seconds pass, or the two minutes do.
        _rig.Drive(() => bots.All(b => b.Phase == CpuPhase.Finished), step: 0.1);
        a.Client.SetProperty(RaceCalls.ClearTimeKey(0), RoomValue.Of(120f));
        c.Client.SetProperty(RaceCalls.ClearTimeKey(2), RoomValue.Of(120f));
        a.Client.SendCall(RaceCalls.ShowResult, CallTarget.All, RoomValue.Of(0));
        _rig.Drive(() => _rig.BotsIn(room).Count == 0 && a.Room.MemberCount == 2);

        var reports = _rig.Pool.Reports.Where(r => r.RoomName == room).OrderBy(r => r.Actor).ToList();
        Assert.Equal([1, 3], reports.Select(r => r.Slot));
        foreach (var bot in reports)
        {
            Assert.Equal("result", bot.EndReason);
            Assert.Equal(everyone.Select(q => (q.id, q.userIndex)), bot.Questions);
            var progress = c.CallsNamed(RaceCalls.SetUserProgress).Where(p => p.Sender == bot.Actor).Select(p => p.Argument!.Floats!).ToList();
            Assert.Equal(Enumerable.Range(0, progress.Count).Select(i => (float)i), progress.Select(p => p[1]));
            Assert.All(progress, p => Assert.Equal(bot.Slot, p[0]));
            Assert.Equal(bot.AnswerSeconds, progress.Select(p => p[2]));
            Assert.All(bot.AnswerSeconds, s => Assert.True(s >= CpuSkill.MinSeconds, $"{bot.Name} answered in {s} s"));
            // Its clear time is what it published, and its answers fit in it: all 36 of them for a bot that
            // reached the goal, which everyone heard of; fewer for one whose time ran out.
            Assert.Equal(bot.ClearTime!.Value, ClearTime(a, bot.Slot)!.Value);
            Assert.InRange(bot.ClearTime.Value, bot.AnswerSeconds.Sum() - 0.01f, 120f);
            Assert.Equal(bot.ReachedGoal, bot.AnswerSeconds.Count == 36);
            Assert.Equal(bot.ReachedGoal, a.CallsNamed(RaceCalls.GameFinish).Any(f => f.Argument!.Int == bot.Slot));
        }
    }

    [Fact]
    public void A_bot_that_becomes_master_when_the_master_leaves_mid_race_ends_the_match_for_the_person_left()
    {
        var (a, c, room) = PeopleAndBotsTakeTurns();
        var bots = _rig.BotsIn(room);
        _rig.Pass(3.0);
        a.Client.SetProperty(RaceCalls.SeedKey, RoomValue.Of(42));
        a.Client.SetProperty(RaceCalls.TimeKey, RoomValue.Of(2));
        _rig.Drive(() => bots.All(b => b.Phase == CpuPhase.Racing));
        var racingAt = _rig.Clock.GetUtcNow();
        _rig.Pass(5.0);

        a.Client.LeaveRoom();
        _rig.Drive(() => c.Room.MasterActor == 2);
        // Every remaining member marks the leaver; the bots do too.
        Assert.Equal(RaceCalls.LeftRaceTime, ClearTime(c, 0));

        // C reaches the goal: ten seconds for the bots, then the master bot sees four clear times and ends the match.
        c.Client.SendCall(RaceCalls.GameFinish, CallTarget.All, RoomValue.Of(2));
        c.Client.SetProperty(RaceCalls.ClearTimeKey(2), RoomValue.Of(20.5f));
        c.Client.SendCall(RaceCalls.HasSomeoneGoal, CallTarget.All, RoomValue.Of(0));
        var goalAt = _rig.Clock.GetUtcNow();
        _rig.Drive(() => c.CallsNamed(RaceCalls.ShowResult).Any());

        Assert.Equal(2, c.CallsNamed(RaceCalls.ShowResult).Single().Sender);
        Assert.InRange(_rig.Clock.GetUtcNow() - goalAt, TimeSpan.FromSeconds(10), TimeSpan.FromSeconds(11));
        _rig.Drive(() => _rig.BotsIn(room).Count == 0);
        var reports = _rig.Pool.Reports.Where(r => r.RoomName == room).ToList();
        Assert.True(reports.Single(r => r.Actor == 2).SentShowResult);
        Assert.False(reports.Single(r => r.Actor == 4).SentShowResult);
        Assert.All(reports, r => Assert.Equal("result", r.EndReason));
        // Their clear time is their race's time when the finish countdown ran out.
        var expected = (float)(goalAt - racingAt).TotalSeconds + 10f;
        Assert.All(reports, r => Assert.InRange(r.ClearTime!.Value, expected - 0.15f, expected + 0.15f));
    }

    [Fact]
    public void A_bot_that_becomes_master_before_the_seed_publishes_it_so_the_race_can_begin()
    {
        var (a, c, room) = PeopleAndBotsTakeTurns();
        _rig.Pass(3.0);
        Assert.All(_rig.BotsIn(room), b => Assert.Equal(CpuPhase.WaitingForSeed, b.Phase));

        a.Client.LeaveRoom();
        _rig.Drive(() => c.Client.GetProperty(RaceCalls.SeedKey) is not null);

        Assert.Equal(2, c.Room.MasterActor);
        Assert.InRange(c.Client.GetProperty(RaceCalls.SeedKey)!.Int, 0, 59 + 999);
        Assert.Equal(2, c.Client.GetProperty(RaceCalls.TimeKey)!.Int);
        _rig.Drive(() => _rig.BotsIn(room).All(b => b.Phase == CpuPhase.Racing));
    }

    [Fact]
    public void A_person_leaving_before_the_race_opens_the_seat_again_and_when_only_bots_are_left_they_go_and_the_room_ends()
    {
        var a = _rig.Person("あきら", firstWord: 100);
        var c = _rig.Person("ちはる", firstWord: 400);
        a.Client.CreateRoom(null, 4, isVisible: true);
        _rig.Drive(() => a.Client.InRoom);
        var room = a.Room.Name;
        c.Client.JoinRoom(room);
        _rig.Drive(() => a.Room.MemberCount == 2);
        _rig.Pool.Fill(BotRig.Label, room, 2);
        _rig.Drive(() => _rig.BotsIn(room).All(b => b.Phase == CpuPhase.Countdown) && !a.Room.IsOpen);

        var leaver = c.Actor;
        Assert.NotNull(a.Client.GetProperty(MatchRoster.PlayerRecordKey(leaver)));
        c.Client.LeaveRoom();
        _rig.Drive(() => a.Room.IsOpen && a.Client.GetProperty(MatchRoster.PlayerRecordKey(leaver)) is null);
        // The countdown stopped: no race screen opens for a room short of a player.
        _rig.Pass(4.0);
        Assert.All(_rig.BotsIn(room), b => Assert.Equal(CpuPhase.Waiting, b.Phase));

        a.Client.LeaveRoom();
        _rig.Drive(() => _rig.BotsIn(room).Count == 0 && _rig.Service.RoomNames(BotRig.Label).Count == 0, step: 0);
        Assert.All(_rig.Pool.Reports.Where(r => r.RoomName == room), r => Assert.Equal("only bots", r.EndReason));
    }

    [Fact]
    public void A_room_asked_for_twice_gets_no_more_bots_than_seats_and_a_bot_too_late_for_a_seat_goes_home()
    {
        var a = _rig.Person("あきら", firstWord: 100);
        var late = _rig.Person("おそい", firstWord: 700);
        a.Client.CreateRoom(null, 3, isVisible: true);
        _rig.Drive(() => a.Client.InRoom);
        var room = a.Room.Name;

        // The room was seen with two empty seats; a person takes one before the bots arrive.
        Assert.Equal(2, _rig.Pool.Fill(BotRig.Label, room, 2));
        Assert.Equal(0, _rig.Pool.Fill(BotRig.Label, room, 2));
        late.Client.JoinRoom(room);
        _rig.Drive(() => _rig.Pool.Reports.Any(r => r.RoomName == room) && a.Room.MemberCount == 3);

        Assert.Single(_rig.BotsIn(room));
        Assert.Equal("join refused " + RoomErrorCodes.GameFull, _rig.Pool.Reports.Single(r => r.RoomName == room).EndReason);
    }
}
