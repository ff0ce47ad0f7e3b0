/*
 * Presses answers in quick succession during a practice race and checks which presses count once
 * the question has changed. The first press waits a second so that it is taken; the second comes
 * either a few steps later or after IngameController.FreshQuestionGuardSeconds. Progress and the
 * lock-out together show whether the second press was dropped or judged as an answer.
 */
using Glyphrace.Engine.Input;
using Glyphrace.Game.Race.RaceScreen;

namespace Glyphrace.Game.Tests.Race;

/// <summary>A second tap that comes right after the right answer belongs to that answer, not to the next question.</summary>
public sealed class FreshQuestionGuardTests
{
    [Fact]
    public void A_double_click_on_the_right_answer_answers_once_and_costs_no_lock_out()
    {
        using var race = RaceWorld.Practice();
        race.StartRace();
        race.WaitOnQuestion(1f);
        var at = race.Host.CanvasToScreen(RaceScreenTemplate.ButtonCenter(race.RightButton()));
        // The second press, at step 4, comes three steps after the first release; Step(8) runs
        // past the last release at 5.
        race.Host.Input.Press(at, 0).Release(at, 1).Press(at, 4).Release(at, 5);
        race.Host.Step(8);

        Assert.Equal(1, race.Ingame.progress);
        Assert.False(race.Ingame.IsLockedOut);
        Assert.False(race.Ingame.lockOutBar!.IsShown);
    }

    [Fact]
    public void A_key_pressed_twice_in_quick_succession_answers_once()
    {
        using var race = RaceWorld.Practice();
        race.StartRace();
        race.WaitOnQuestion(1f);
        var key = race.RightButton() switch { 0 => Key.Digit1, 1 => Key.Digit2, _ => Key.Digit3 };
        race.Host.Input.At(0, s => s.SetKey(key, true)).At(1, s => s.SetKey(key, false)).At(3, s => s.SetKey(key, true)).At(4, s => s.SetKey(key, false));
        race.Host.Step(6);

        Assert.Equal(1, race.Ingame.progress);
        Assert.False(race.Ingame.IsLockedOut);
    }

    [Fact]
    public void A_tap_once_the_new_question_has_stood_a_moment_counts()
    {
        using var race = RaceWorld.Practice();
        race.StartRace();
        race.WaitOnQuestion(1f);
        race.AnswerRight();
        race.WaitOnQuestion(IngameController.FreshQuestionGuardSeconds);
        // A wrong answer is used because the lock-out it brings shows that the tap was taken.
        race.Press(race.WrongButton());
        Assert.True(race.Ingame.IsLockedOut);
        race.WaitOnQuestion(IngameController.LockOutSeconds + 0.5f);
        race.AnswerRight();
        Assert.Equal(2, race.Ingame.progress);
    }
}
