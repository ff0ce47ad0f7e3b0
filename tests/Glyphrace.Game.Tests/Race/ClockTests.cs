/*
 * Checks how the race clock runs, how it is shown and what ends a race. The tests start a practice
 * or match world, move time on with the host and read the timer label, the big digits and the game
 * state. In matches, a goal by another player is simulated by delivering room calls to the local
 * room. Most checks bracket a moment, with one run ending just before it and a short one crossing
 * it.
 */
using Glyphrace.Game.Race.Practice;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Race.Room;
using Glyphrace.Rooms.Contracts.Protocol;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.Game.Tests.Race;

/// <summary>The race clock, the time limit and the ten-second finish countdown after someone's goal.</summary>
public sealed class ClockTests
{
    [Theory]
    [InlineData(null, 120f)]
    [InlineData(3, 180f)]
    [InlineData(5, 300f)]
    [InlineData(-4, 60f)]     // a peer's nonsense is kept to 1–10 minutes
    [InlineData(100000, 600f)]
    public void The_time_limit_comes_from_the_room_or_is_two_minutes(int? minutes, float limit)
    {
        // Out-of-range minutes are pulled to the nearest bound: -4 becomes 1 minute or 60 s, and
        // 100000 becomes 10 minutes or 600 s. The log must record the corrected minutes, not the
        // room's value.
        using var race = RaceWorld.Match(isMaster: false, minutes: minutes);
        race.StartRace();
        Assert.Equal(limit, race.View.timeToleft);
        Assert.Equal(minutes is null ? 2 : (int)(limit / 60), race.View.answerLogs.gameMinute);
    }

    [Fact]
    public void When_the_time_limit_runs_out_the_race_ends_without_the_goal()
    {
        using var race = RaceWorld.Practice();
        race.StartRace();
        race.Host.RunFor(119.9f);
        Assert.Equal(GameState.INGAME, race.View.gameState);
        // The label uses a point as its decimal sign, so it is parsed independently of the
        // machine's culture.
        Assert.InRange(float.Parse(race.Ingame.timerLabel!.Value, System.Globalization.CultureInfo.InvariantCulture), 0.01f, 0.1f);
        race.Host.RunFor(0.2f);
        Assert.NotEqual(GameState.INGAME, race.View.gameState);
        Assert.False(ResultController.IsGoal(race.World));
        // The stored clear time is exactly the limit, although the host ran slightly past it.
        Assert.Equal(120f, race.Room.GetValue(RaceCalls.ClearTimeKey(0))!.Float);
        race.Host.RunFor(IngameKanjiView.PracticeCardDelay + 0.1f);
        Assert.Equal("タイムアップ！", race.View.GetComponent<PracticeResultCard>()!.title!.Value);
    }

    [Theory]
    [InlineData(25.3f, "25.30", null)]
    [InlineData(9.4f, "9.40", "10")]   // 9.4 rounded up is 10: two digits
    [InlineData(8.2f, "8.20", "9")]
    [InlineData(0.5f, "0.50", "1")]
    public void The_clock_shows_two_decimals_and_the_big_digits_in_the_last_ten_seconds(float left, string clock, string? digits)
    {
        using var race = RaceWorld.Practice();
        race.StartRace();
        // Digits left over from an earlier state are switched off first, so what is read below
        // comes from this one update.
        race.View.EnableLeftTimerImage(false);
        race.View.timeToleft = 120f;
        // The method takes the elapsed time: with 9.4 s left of 120 it gets 110.6, shows 9.40 and
        // rounds the big digits up to 10.
        race.View.UpdateTimerText(race.Ingame.timerLabel, false, 120f - left, calledByIngame: true);
        Assert.Equal(clock, race.Ingame.timerLabel!.Value);
        Assert.Equal(digits, ShownDigits(race.View));
    }

    private static string? ShownDigits(IngameKanjiView view)
    {
        // A single digit has its own centred label, while 10 is spread over two others. Null means
        // that no big digits are shown.
        if (view.leftTime1_middle!.Node.ActiveSelf) return view.leftTime1_middle.Value;
        if (view.leftTime10!.Node.ActiveSelf) return view.leftTime10.Value + view.leftTime1!.Value;
        return null;
    }

    [Fact]
    public void Another_players_goal_cuts_the_clock_to_ten_seconds_and_its_end_is_a_finish_without_goal()
    {
        using var race = RaceWorld.Match(localSlot: 0, players: 2);
        race.StartRace();
        race.Host.RunFor(60f);
        // The local player is slot 0, and these two calls report the goal of slot 1, as the log
        // check below confirms.
        race.LocalRoom.Deliver(RaceCalls.GameFinish, RoomValue.Of(1), sender: 12);
        race.LocalRoom.Deliver(RaceCalls.HasSomeoneGoal, RoomValue.Of(0), sender: 12);
        Assert.True(race.View.answerLogs.hasGoal[1]);
        race.Host.Step();
        // The first step after the goal sets the clock to exactly 10 s. It starts to count down on
        // the step after that.
        Assert.Equal("10.00", race.Ingame.timerLabel!.Value);
        race.Host.Step();
        Assert.StartsWith("9.98", race.Ingame.timerLabel.Value);
        Assert.Equal("10", ShownDigits(race.View));
        race.Host.RunFor(5f);
        Assert.Equal("5", ShownDigits(race.View));
        // Some 9.9 s of the countdown are used up after this run, so the race must still be on.
        // The next 0.2 s cross its end.
        race.Host.RunFor(4.9f);
        Assert.Equal(GameState.INGAME, race.View.gameState);
        race.Host.RunFor(0.2f);
        Assert.Equal(GameState.RESULT, race.View.gameState);
        Assert.False(ResultController.IsGoal(race.World));
        Assert.Empty(race.LocalRoom.SentArguments(RaceCalls.HasSomeoneGoal)); // this race had seen the goal already
    }

    [Fact]
    public void A_goal_with_four_seconds_left_keeps_the_four_seconds()
    {
        using var race = RaceWorld.Match(players: 2);
        race.StartRace();
        // After 116 of 120 s only four are left. The goal may shorten the remaining time to ten
        // seconds but never lengthen it.
        race.Host.RunFor(116f);
        race.LocalRoom.Deliver(RaceCalls.HasSomeoneGoal, RoomValue.Of(0));
        race.Host.Step();
        Assert.StartsWith("3.9", race.Ingame.timerLabel!.Value);
        race.Host.RunFor(4.1f);
        Assert.Equal(GameState.RESULT, race.View.gameState);
    }

    [Fact]
    public void A_player_who_reached_the_goal_keeps_it_while_the_clock_runs_out_during_the_result()
    {
        using var race = RaceWorld.Match(localSlot: 0, players: 2, minutes: 1);
        race.StartRace();
        race.Host.RunFor(55f);
        race.Ingame.GameFinish(); // the goal with five seconds of the limit left
        // The clock reaches 63 s, past the one-minute limit. That must not turn the goal into a
        // time-up or replace the stored 55 s.
        race.Host.RunFor(8f);      // the other player is still racing when the limit passes
        Assert.Equal(GameState.RESULT, race.View.gameState);
        Assert.True(ResultController.IsGoal(race.World));
        Assert.Equal(55f, race.Room.GetValue(RaceCalls.ClearTimeKey(0))!.Float, 1);
    }

    [Fact]
    public void The_clock_stands_still_while_the_room_service_is_unreachable_and_the_loss_leads_to_the_title()
    {
        using var race = RaceWorld.Match(players: 2);
        race.StartRace();
        race.Host.RunFor(1f);
        var before = race.View.totalTime;
        race.LocalRoom.Disconnect();
        race.Host.RunFor(3f);
        // Compared exactly: not even one step may be added to the race time after the
        // disconnection.
        Assert.Equal(before, race.View.totalTime);
        // Three seconds of steps pass without a connection, yet the return to the title must
        // happen only once.
        Assert.Equal(1, race.ReturnedToTitle);
    }
}
