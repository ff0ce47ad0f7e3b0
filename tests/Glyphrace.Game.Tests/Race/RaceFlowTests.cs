/*
 * Runs whole races in a RaceWorld, a race screen stepped by a headless host, and checks the game
 * state, the room values and the calls sent at each stage. A test opens a practice race or a
 * match, gets through the countdown with StartRace or RunFor, and then answers, ends the race
 * through GameFinish or writes room values in place of the other players. Matches are seen both as
 * master and as non-master, since the master publishes the seed and announces the result while the
 * others wait for both. StartRace clears the list of played sounds, so the tests that check sounds
 * step through the countdown themselves.
 */
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.Practice;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Race.Room;
using Glyphrace.Rooms.Contracts.Protocol;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.Game.Tests.Race;

/// <summary>The states of a race from the start countdown to the result, and what each hands on.</summary>
public sealed class RaceFlowTests
{
    [Fact]
    public void A_practice_race_runs_start_countdown_race_result_and_then_shows_its_card()
    {
        using var race = RaceWorld.Practice();
        var states = new List<GameState>();
        // A state is added only when it differs from the last one in the list, so the list reads
        // as the sequence of changes however many frames each state lasts.
        race.Host.AfterFrame = _ => { if (states.Count == 0 || states[^1] != race.View.gameState) states.Add(race.View.gameState); };

        // The countdown is still on at 3.2 s and over by 3.4 s, so the change to INGAME has to
        // fall between the two.
        race.Host.RunFor(3.2f);
        Assert.Equal(GameState.START, race.View.gameState);
        Assert.True(race.View.Node.Find("StartEffect")!.ActiveSelf);
        race.Host.RunFor(0.2f);
        Assert.Equal(GameState.INGAME, race.View.gameState);
        Assert.Contains("horn1", race.Sounds.Played);        // the cars at the start
        Assert.Contains("ingame_bgm", race.Sounds.Played);   // the race music once the countdown ends

        var bot = new RaceBot.RaceBot(race.Host, race.View, RaceBot.BotSkill.Perfect(0.8f));
        Assert.True(bot.PlayToEnd(60f));
        race.Host.Step();
        // Played also holds the horn, the ticks and the music, so the list is cut down to the two
        // goal sounds before their order is compared.
        Assert.Equal(["fanfare", "ingame_goal"], race.Sounds.Played.Where(s => s is "fanfare" or "ingame_goal"));
        // Alone in the room the player is the master with every clear time in: the result state ends
        // the match in the very frame it begins.
        Assert.Equal([GameState.START, GameState.INGAME, GameState.NONE], states);
        Assert.True(race.View.GetComponent<ResultController>()!.isInitilized);
        Assert.True(ResultController.IsGoal(race.World));
        Assert.Equal(race.View.GetClearTime(), race.Room.GetValue(RaceCalls.ClearTimeKey(0))!.Float);

        var card = race.View.GetComponent<PracticeResultCard>()!;
        Assert.False(card.IsShown);
        // The card waits for PracticeCardDelay after the race ends; the extra 0.1 s carries the
        // run past that moment.
        race.Host.RunFor(IngameKanjiView.PracticeCardDelay + 0.1f);
        Assert.True(card.IsShown);
        Assert.Equal("ゴール！", card.title!.Value);
        Assert.Equal("はやい 9　いいね 0　ふつう 0", card.counts!.Value);
        Assert.Empty(race.ShownResults); // practice has no result screen and sends nothing anywhere

        race.Host.Input.Tap(Glyphrace.Engine.Input.Key.Enter);
        race.Host.Step(2);
        Assert.Equal(1, race.PlayAgainCount);
    }

    [Fact]
    public void The_race_screen_stops_the_title_music_when_it_opens_and_plays_the_race_music_at_the_start()
    {
        // With titleMusic set, RaceWorld starts the title music before it opens the race screen,
        // which is why main_bgm heads the played list and is the one clip stopped.
        using var race = RaceWorld.Practice(titleMusic: true);
        Assert.Equal(["main_bgm"], race.Sounds.Stopped);
        race.Host.RunFor(3.5f);
        Assert.Equal(["main_bgm", "horn1"], race.Sounds.Played.Take(2));
        Assert.Contains("ingame_bgm", race.Sounds.Played);
        Assert.Equal(4, race.Sounds.Played.Count(s => s == "click")); // one tick for each of 3, 2, 1, スタート！
    }

    [Fact]
    public void In_the_development_environment_the_finish_and_auto_buttons_show_during_the_race_and_work()
    {
        using var race = RaceWorld.Practice(seedMilliseconds: 421);
        // The buttons depend on the AppManager's environment, so it is set before StartRace; until
        // the race runs, the auto button stays hidden all the same.
        var app = race.World.CreateNode("App").AddComponent<Tessel.AppManager>();
        app.environment = Tessel.Const.Environment.Develop;
        Assert.False(race.Ingame.autoButton!.Node.ActiveSelf);
        race.StartRace();
        Assert.True(race.Ingame.autoButton.Node.ActiveSelf);
        Assert.True(race.Ingame.gameFinishButton!.Node.ActiveSelf);
        race.Ingame.autoButton.Press();
        Assert.True(race.Host.RunUntil(() => race.View.gameState != GameState.INGAME, 60 * 20));
        Assert.Equal(9, race.View.answerLogs.player1Logs.Count);
        // The first entry is left out of the range check; the other eight answers must each take
        // between 0.99 and 1.22 s.
        Assert.All(race.View.answerLogs.player1Logs.Skip(1), l => Assert.InRange(l.answerTime, 0.99f, 1.22f));
    }

    [Fact]
    public void Outside_development_the_finish_and_auto_buttons_stay_hidden()
    {
        using var race = RaceWorld.Practice();
        race.StartRace();
        Assert.False(race.Ingame.autoButton!.Node.ActiveSelf);
        Assert.False(race.Ingame.gameFinishButton!.Node.ActiveSelf);
    }

    [Fact]
    public void The_master_publishes_seed_and_time_and_the_slots_follow_ascending_actor_numbers()
    {
        using var race = RaceWorld.Match(localSlot: 2, seedMilliseconds: 1_234);
        race.StartRace();
        // The clock stands at 1,234 ms, which is 1 s and 234 ms, so the seed is 235, and the race
        // must then run on that same number.
        Assert.Equal(1 + 234, race.Room.GetValue(RaceCalls.SeedKey)!.Int);  // second + millisecond of the master's clock
        // Match was given no minutes, so the room held no time value and the master writes 2; the
        // 120 s on the clock below are those two minutes.
        Assert.Equal(2, race.Room.GetValue(RaceCalls.TimeKey)!.Int);
        Assert.Equal([11, 12, 13, 14], race.View.actorIds);
        Assert.Equal(2, race.View.MySlot);
        Assert.Equal(235, race.Ingame.seed);
        Assert.Equal(120f, race.View.timeToleft);
        Assert.Equal(36, race.Bank.questions.Count);
        var icons = race.View.userIcons!.userIcons;
        Assert.Equal(["たろう", "はなこ", "じろう", "さくら"], icons.Select(i => i.name!.Value));
        var cars = race.View.Ground!.carController!.carModalChangers;
        // Match gives slot k the icon 2k, and the car model follows the icon.
        Assert.Equal([0, 2, 4, 6], cars.Select(c => c.CurrentModel));
    }

    [Fact]
    public void Reaching_the_goal_sends_GameFinish_once_then_the_clear_time_HasSomeoneGoal_and_ShowResult()
    {
        using var race = RaceWorld.Match(localSlot: 1, players: 2);
        race.StartRace();
        // Two players with nine questions each make 18. The special question leaves
        // currentQuestion null and does not move the race on, so it is answered within the same
        // pass; otherwise 18 passes would end one question short of the goal.
        for (var q = 0; q < 18; q++)
        {
            race.WaitOnQuestion(0.5f);
            race.AnswerRight();
            if (race.Ingame.currentQuestion is null) { race.WaitOnQuestion(0.5f); race.AnswerRight(); }
        }
        Assert.Equal(GameState.RESULT, race.View.gameState);
        Assert.Single(race.LocalRoom.SentArguments(RaceCalls.GameFinish));
        Assert.Equal(1, race.LocalRoom.SentArguments(RaceCalls.GameFinish).Single().Int);
        Assert.True(race.View.answerLogs.hasGoal[1]);
        race.Host.Step();
        Assert.Equal(race.View.GetClearTime(), race.Room.GetValue(RaceCalls.ClearTimeKey(1))!.Float);
        Assert.Single(race.LocalRoom.SentArguments(RaceCalls.HasSomeoneGoal));
        Assert.Empty(race.ShownResults); // slot 0 has no clear time yet: the master waits

        race.Room.SetValue(RaceCalls.ClearTimeKey(0), RoomValue.Of(-1f)); // slot 0 left the race
        race.Host.Step();
        Assert.Single(race.ShownResults);
        // The result receives the view's own log object, not a copy of it.
        Assert.Same(race.View.answerLogs, race.ShownResults[0]);
        Assert.Equal(GameState.NONE, race.View.gameState);
        // Five more frames give a repeated ShowResult the chance to appear before the calls are
        // counted.
        race.Host.Step(5);
        Assert.Single(race.LocalRoom.SentArguments(RaceCalls.ShowResult));
    }

    [Fact]
    public void Slots_of_players_gone_before_the_start_are_marked_left_so_the_match_can_end()
    {
        using var race = RaceWorld.Match(localSlot: 0, players: 4);
        // The slots are not fixed yet, so actor 14 gets no place in actorIds. Slot 3 still needs a
        // clear time, which -1 supplies, and its nine questions stay in the list under the missing
        // player's name.
        race.LocalRoom.RemoveMember(14); // gone before the race screen fixed the slots
        race.StartRace();
        Assert.Equal([11, 12, 13], race.View.actorIds);
        Assert.Equal(-1f, race.Room.GetValue(RaceCalls.ClearTimeKey(3))!.Float);
        Assert.Equal(9, race.Bank.questions.Count(q => q.userName == KanjiQuestions.MissingPlayerName));
    }

    [Fact]
    public void A_player_of_the_full_room_who_leaves_during_the_countdown_keeps_the_slot_as_left()
    {
        using var race = RaceWorld.Match(localSlot: 0, players: 4);
        // The order matters: slots fixed while all four are present keep actor 14 in slot 3 after
        // it leaves. Removed first, it would drop out of actorIds as in the test above.
        race.LocalRoom.FixSlots(); // the room filled
        race.LocalRoom.RemoveMember(14); // gone during the start countdown
        race.StartRace();
        Assert.Equal([11, 12, 13, 14], race.View.actorIds);
        Assert.Equal(-1f, race.Room.GetValue(RaceCalls.ClearTimeKey(3))!.Float);
        // Every machine builds the list from the same four records, the leaver's included.
        Assert.Equal(36, race.Bank.questions.Count);
        Assert.Equal(9, race.Bank.questions.Count(q => q.userIndex == 3 && q.userName == "さくら"));
    }

    [Theory]
    [InlineData(-2f, true)]    // negative but not −1 counts as a player who left: the master never waits for ever
    [InlineData(-1f, true)]
    [InlineData(0f, true)]
    public void The_master_ends_the_match_once_every_slot_has_a_clear_time(float other, bool ends)
    {
        using var race = RaceWorld.Match(localSlot: 0, players: 2);
        race.StartRace();
        // Ends the local race without answering anything, so that only slot 1 is left to wait for.
        race.Ingame.GameFinish();
        race.Host.Step(3);
        // No value and 0 are different things: without an entry for slot 1 the master keeps
        // waiting, while 0 ends the match like any other time.
        Assert.Empty(race.ShownResults); // slot 1 has no time yet
        race.Room.SetValue(RaceCalls.ClearTimeKey(1), RoomValue.Of(other));
        race.Host.Step(3);
        Assert.Equal(ends, race.ShownResults.Count == 1);
    }

    [Fact]
    public void A_race_whose_seed_has_not_come_yet_waits_for_it_with_the_clock_standing()
    {
        using var race = RaceWorld.Match(localSlot: 1, isMaster: false);
        // Match writes the seed for a non-master, so it is taken out again to act as a master that
        // has not published yet. StartRace cannot be used here, because it waits for isInitilized,
        // which stays false without a seed.
        race.Room.SetValue(RaceCalls.SeedKey, null);
        race.Host.RunFor(5f);
        Assert.Equal(GameState.INGAME, race.View.gameState);
        Assert.False(race.Ingame.isInitilized);
        Assert.Equal(0f, race.View.totalTime);
        race.Room.SetValue(RaceCalls.SeedKey, RoomValue.Of(600));
        race.Host.Step();
        Assert.True(race.Ingame.isInitilized);
        Assert.Equal(600, race.Ingame.seed);
    }

    [Fact]
    public void A_machine_that_is_not_master_reads_the_seed_and_never_sends_ShowResult()
    {
        using var race = RaceWorld.Match(localSlot: 3, seedMilliseconds: 77, isMaster: false);
        race.StartRace();
        Assert.Equal(77, race.Ingame.seed);
        race.Ingame.GameFinish();
        // Every slot gets a time, the condition on which a master would send ShowResult, so the
        // empty list below comes from the role alone.
        for (var slot = 0; slot < 4; slot++) race.Room.SetValue(RaceCalls.ClearTimeKey(slot), RoomValue.Of(10f));
        race.Host.Step(3);
        Assert.Empty(race.LocalRoom.SentArguments(RaceCalls.ShowResult));
        // Plays the master's call arriving, which is what brings up the result on the other
        // machines.
        race.LocalRoom.Deliver(RaceCalls.ShowResult, RoomValue.Of(0));
        Assert.Single(race.ShownResults);
        Assert.Equal(GameState.NONE, race.View.gameState);
    }
}
