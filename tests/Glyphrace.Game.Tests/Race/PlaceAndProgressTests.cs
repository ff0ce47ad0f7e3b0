/*
 * Follows progress both ways through a match: local answers go out as room calls and into the
 * logs, and calls delivered to LocalRoom stand for the other players. The results are read from
 * playerProgress, the answer logs, the place and the car positions. Further tests cover malformed
 * calls, the speech bubble and the clear time recorded for a player who leaves.
 */
using Glyphrace.Game.Race.Room;
using Glyphrace.Game.Race.Track;
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Game.Tests.Race;

/// <summary>Everyone's progress: the local answers going out, the others' coming in, the place and the car rows.</summary>
public sealed class PlaceAndProgressTests
{
    /// <summary>
    /// Delivers a progress call as another player would send it: slot, question index and answer
    /// time, all as floats. Actor numbers here are 11 plus the slot, so slot 1 speaks as 12.
    /// </summary>
    private static void Remote(RaceWorld race, int slot, int progress, float time = 1.5f) =>
        race.LocalRoom.Deliver(RaceCalls.SetUserProgress, RoomValue.Of([slot, progress, time]), sender: 11 + slot);

    [Fact]
    public void Each_correct_answer_is_logged_and_sent_to_the_others_as_slot_question_and_time()
    {
        using var race = RaceWorld.Match(localSlot: 2);
        race.StartRace();
        race.WaitOnQuestion(1.25f);
        race.AnswerRight();
        var sent = race.LocalRoom.Sent.Single(s => s.Name == RaceCalls.SetUserProgress);
        Assert.Equal(CallTarget.Others, sent.Target);
        Assert.Equal(2f, sent.Argument.Floats![0]);
        Assert.Equal(0f, sent.Argument.Floats[1]);
        // The time may lie a little past the 1.25 s asked for, so a range is checked here; the log
        // must then hold the very value that was sent.
        Assert.InRange(sent.Argument.Floats[2], 1.24f, 1.3f);
        var log = race.View.answerLogs.player3Logs.Single();
        Assert.Equal((0, race.Bank.questions[0].id), (log.id, log.questionId));
        Assert.Equal(sent.Argument.Floats[2], log.answerTime);
        // playerProgress holds the index of the last question answered, so it is still 0 after the
        // first answer, while Ingame.progress would be 1.
        Assert.Equal([0, 0, 0, 0], race.View.playerProgress);
    }

    [Fact]
    public void The_others_progress_moves_their_cars_fills_their_logs_and_sets_the_place_with_ties_counting_against_me()
    {
        using var race = RaceWorld.Match(localSlot: 0);
        race.StartRace();
        for (var i = 0; i < 3; i++) { race.WaitOnQuestion(0.3f); race.AnswerRight(); }
        Assert.Equal(3, race.Ingame.progress);
        Assert.Equal(0, race.Ingame.RankIndex); // the others have answered nothing beyond question 0

        Remote(race, 1, 5);
        Remote(race, 2, 3);
        Assert.Equal(2, race.Ingame.RankIndex);   // slot 1 ahead, slot 2 level: third place
        Assert.True(race.Ingame.rankImages[2].ActiveSelf);
        Assert.Single(race.Ingame.rankImages, r => r.ActiveSelf);
        // Three local answers leave index 2 here although Ingame.progress is 3; the others'
        // entries are the indexes they sent.
        Assert.Equal([2, 5, 3, 0], race.View.playerProgress);
        // The jump straight to 5 makes one log entry, and the skipped questions are not filled in.
        // The call carries no question id, so it is looked up in this machine's own list.
        Assert.Equal(5, race.View.answerLogs.player2Logs.Single().id);
        Assert.Equal(race.Bank.questions[5].id, race.View.answerLogs.player2Logs.Single().questionId);

        // Runs just past the length of a row move, so the cars are read at rest.
        race.Host.RunFor(CarController.RowMoveSeconds + 0.05f);
        var cars = race.View.Ground!.carController!.cars;
        // Progress [2, 5, 3, 0]: the leader in row 0, the others between, the one not started in row 3.
        Assert.Equal([5f, 8f, 5f, -1f], cars.Select(c => MathF.Round(c.Transform.LocalPosition.Z, 3)));
        Assert.Contains("horn1", race.Sounds.Played); // the place changed
    }

    [Fact]
    public void Answers_of_a_quicker_machine_that_come_before_this_race_has_its_list_are_kept_for_it()
    {
        using var race = RaceWorld.Match(localSlot: 0);
        race.Host.RunFor(1f); // still counting down
        Remote(race, 1, 0, 0.8f);
        Remote(race, 1, 1, 0.9f);
        race.StartRace();
        Assert.Equal([0, 1], race.View.answerLogs.player2Logs.Select(l => l.id));
        // The id can be found only once the shuffled list exists, so the early answers must have
        // been held until StartRace.
        Assert.Equal(race.Bank.questions[1].id, race.View.answerLogs.player2Logs[1].questionId);
        Assert.Equal(1, race.View.playerProgress[1]);
    }

    [Theory]
    [InlineData(1f, 40f, 1f)]        // a progress past the list
    [InlineData(0f, 3f, 1f)]         // the local slot: nobody speaks for this player
    [InlineData(7f, 3f, 1f)]         // no such slot
    [InlineData(1f, float.NaN, 1f)]
    [InlineData(1e30f, 3f, 1f)]      // a slot no integer holds
    [InlineData(1f, 3f, float.PositiveInfinity)]
    public void A_progress_message_that_cannot_be_right_is_ignored(float slot, float progress, float time)
    {
        // The row's message is followed by two more bad ones: a progress call with two values
        // instead of three, and a finish call for slot 9 in a race of four. None may change the
        // progress, add a log entry or mark a finish.
        using var race = RaceWorld.Match(localSlot: 0);
        race.StartRace();
        race.LocalRoom.Deliver(RaceCalls.SetUserProgress, RoomValue.Of([slot, progress, time]));
        race.LocalRoom.Deliver(RaceCalls.SetUserProgress, RoomValue.Of([1f, 2f]));
        race.LocalRoom.Deliver(RaceCalls.GameFinish, RoomValue.Of(9));
        Assert.Equal([0, 0, 0, 0], race.View.playerProgress);
        Assert.All(Enumerable.Range(0, 4), s => Assert.Empty(race.View.answerLogs.GetListByPlayerIndex(s)!));
        Assert.DoesNotContain(true, race.View.answerLogs.hasGoal);
    }

    [Fact]
    public void A_speech_bubble_call_pops_the_bubble_over_that_slots_icon_for_one_second()
    {
        using var race = RaceWorld.Match(localSlot: 1);
        race.StartRace();
        race.View.CallShowSerifRPC();
        var icon = race.View.userIcons!.userIcons[1];
        Assert.True(icon.IsSerifShown);
        Assert.Equal("どうだ！", icon.serifText!.Value);
        // The first number is the slot whose icon shows the bubble, here the local slot 1.
        Assert.Equal([1, 0], race.LocalRoom.SentArguments(RaceCalls.ShowSerif).Single().Ints!);
        race.Host.RunFor(0.9f);
        race.LocalRoom.Deliver(RaceCalls.ShowSerif, RoomValue.Of([1, 0])); // a second call starts the second over
        // This is 1.4 s after the first call, when its bubble would have gone, but only 0.5 s
        // after the second. The next check comes 1.1 s after the second, so the bubble must have
        // closed.
        race.Host.RunFor(0.5f);
        Assert.True(icon.IsSerifShown);
        race.Host.RunFor(0.6f);
        Assert.False(icon.IsSerifShown);
    }

    [Fact]
    public void Leaving_through_the_exit_dialog_marks_the_slot_as_gone_leaves_the_room_and_returns_to_the_title()
    {
        using var race = RaceWorld.Match(localSlot: 3);
        race.StartRace();
        race.Ingame.gameExitButton!.Press();
        // A clear time of -1 marks a slot whose player left; it is kept as a room value under that
        // slot's key.
        Assert.Equal(-1f, race.Room.GetValue(RaceCalls.ClearTimeKey(3))!.Float);
        Assert.True(race.LocalRoom.HasLeft);
        Assert.Equal(1, race.ReturnedToTitle);
        var ground = race.View.Ground!;
        Assert.Equal(GroundController.IdleSpeed, ground.speed);
        Assert.All(ground.carController!.cars, c => Assert.Equal(CarController.IdleZ, c.Transform.LocalPosition.Z));
        Assert.False(ground.concentrationEffect!.IsPlaying);
    }

    [Fact]
    public void A_player_who_leaves_during_the_race_gets_the_clear_time_of_one_who_left()
    {
        using var race = RaceWorld.Match(localSlot: 0);
        race.StartRace();
        // Member 13 is slot 2, by the same 11 plus slot numbering that Remote uses.
        race.LocalRoom.RemoveMember(13);
        Assert.Equal(-1f, race.Room.GetValue(RaceCalls.ClearTimeKey(2))!.Float);
    }
}
