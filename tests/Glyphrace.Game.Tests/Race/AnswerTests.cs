/*
 * Plays single questions of a practice race and checks what an answer sets off. Each test builds
 * its own RaceWorld, starts the race, lets a chosen time pass on the question and then presses a
 * button. The results are read from the race's progress, its answer log, the button effects and
 * the names of the sounds played. The waiting time matters, because the answer's speed decides the
 * effect tier and the combo.
 */
using Glyphrace.Game.Race.RaceScreen;

namespace Glyphrace.Game.Tests.Race;

/// <summary>Taps and keys on the answer buttons: right, wrong, the lock-out, speed tiers and combos.</summary>
public sealed class AnswerTests
{
    [Fact]
    public void A_wrong_answer_locks_every_button_for_three_seconds_and_shakes_the_camera()
    {
        using var race = RaceWorld.Practice();
        race.StartRace();
        race.WaitOnQuestion(0.5f);
        // Kept so that the check below can show that a wrong answer leaves the same question on
        // the board.
        var question = race.Ingame.questionLabel!.Value;
        race.Press(race.WrongButton());

        Assert.True(race.Ingame.IsLockedOut);
        Assert.All(race.Ingame.glyphraceButtons, b => Assert.False(b.button!.Interactable));
        Assert.True(race.Ingame.lockOutBar!.IsShown);
        Assert.True(race.Ingame.cameraEffectController!.IsShaking);
        Assert.Equal(0, race.Ingame.progress);
        Assert.Equal(question, race.Ingame.questionLabel.Value);

        // Taps and keys during the lock-out change nothing.
        race.Press(race.RightButton());
        race.Click(race.RightButton());
        Assert.Equal(0, race.Ingame.progress);
        Assert.Empty(race.View.answerLogs.player1Logs);

        // The two runs bracket the end of the lock-out: still locked after 2.8 s, free after 3.05
        // s.
        race.Host.RunFor(2.8f);
        Assert.True(race.Ingame.IsLockedOut);
        race.Host.RunFor(0.25f);
        Assert.False(race.Ingame.IsLockedOut);
        Assert.All(race.Ingame.glyphraceButtons, b => Assert.True(b.button!.Interactable));
        Assert.False(race.Ingame.lockOutBar.IsShown);

        // By now 0.5 + 2.8 + 0.25 = 3.55 s have passed on this question, so the logged time must
        // exceed 3 s if the lock-out is counted.
        race.AnswerRight();
        Assert.Equal(1, race.Ingame.progress);
        // The answer time ran on through the lock-out.
        Assert.True(race.View.answerLogs.player1Logs[0].answerTime > 3f);
    }

    [Fact]
    public void Keys_one_to_three_and_the_pointer_press_the_buttons_from_top_to_bottom()
    {
        using var race = RaceWorld.Practice();
        race.StartRace();
        race.WaitOnQuestion(0.3f);
        race.Click(race.RightButton());
        Assert.Equal(1, race.Ingame.progress);
        race.WaitOnQuestion(0.3f);
        race.Press(race.RightButton());
        Assert.Equal(2, race.Ingame.progress);
        // The digits are found by the node path Key/Digit under each button, so renaming either
        // node breaks this test.
        var keys = race.View.answerButtons.Select(b => b.button!.Node.Find("Key/Digit")!.GetComponent<Glyphrace.Engine.UI.Text>()!.Value);
        Assert.Equal(["1", "2", "3"], keys);
    }

    [Theory]
    [InlineData(1.2f, 0, 1)]    // under 1.5 s: tier 0, the combo grows
    [InlineData(1.55f, 1, 0)]   // 1.5 s and more: tier 1, the combo ends
    [InlineData(3.05f, 2, 0)]   // 3 s and more: tier 2
    public void The_speed_of_an_answer_picks_the_effect_tier_and_the_combo(float seconds, int tier, int combo)
    {
        using var race = RaceWorld.Practice();
        race.StartRace();
        race.WaitOnQuestion(seconds);
        var button = race.RightButton();
        race.Press(button);
        Assert.Equal(tier, race.Ingame.answerEffects[button].ShownTier);
        // -1 means no tier is shown: only the pressed button may play an effect.
        Assert.All(race.Ingame.answerEffects.Where((_, i) => i != button), e => Assert.Equal(-1, e.ShownTier));
        Assert.Equal(combo, race.Ingame.greatComboCount);
        // The lowest chime plays in all three cases, even when the combo ends at 0. Single also
        // fails if a second combo sound is played.
        Assert.Equal("1combo", race.Sounds.Played.Single(s => s.EndsWith("combo")));
    }

    [Fact]
    public void Fast_answers_in_a_row_climb_the_combo_chimes_and_a_slow_one_starts_again()
    {
        using var race = RaceWorld.Practice(seedMilliseconds: 421); // an odd seed: no special question in nine
        race.StartRace();
        for (var i = 0; i < 4; i++)
        {
            race.WaitOnQuestion(0.6f);
            race.AnswerRight();
        }
        // Two seconds is past the 1.5 s limit, so this answer sets the combo to 0 and the next
        // fast one raises it to 1. Both play 1combo, which is why it ends the expected list twice.
        race.WaitOnQuestion(2f);
        race.AnswerRight();
        race.WaitOnQuestion(0.6f);
        race.AnswerRight();
        Assert.Equal(["1combo", "2combo", "3combo", "4combo", "1combo", "1combo"], race.Sounds.Played.Where(s => s.EndsWith("combo")));
        Assert.True(race.View.Ground!.concentrationEffect!.IsPlaying);
        Assert.True(race.Ingame.cameraEffectController!.IsZooming);
    }

    [Fact]
    public void The_effect_of_a_tier_hides_itself_when_its_animation_ends()
    {
        using var race = RaceWorld.Practice();
        race.StartRace();
        race.WaitOnQuestion(0.5f);
        var button = race.RightButton();
        race.Press(button);
        var effect = race.Ingame.answerEffects[button];
        // An answer after 0.5 s is tier 0, so the first effect object is the one to watch.
        Assert.True(effect.answerEffects[0].ActiveSelf);
        // Runs through the pop, hold and fade of the effect plus a small margin. It uses the
        // effect's own constants, so changing those durations does not break the test.
        race.Host.RunFor(CorrectAnswer.PopSeconds + 0.08f + CorrectAnswer.HoldSeconds + CorrectAnswer.FadeSeconds + 0.1f);
        Assert.All(effect.answerEffects, e => Assert.False(e.ActiveSelf));
    }

    [Fact]
    public void A_sound_missing_from_the_lists_never_stops_the_answer()
    {
        using var race = RaceWorld.Practice();
        race.StartRace();
        // Emptied only after the start, so the race itself begins normally and the lookup fails
        // first when the answer plays its sounds.
        Tessel.Audio.AudioManager.InstanceIn(race.World)!._seList.Clear();
        race.WaitOnQuestion(0.5f);
        race.AnswerRight();
        Assert.Equal(1, race.Ingame.progress);
        Assert.Single(race.View.answerLogs.player1Logs);
    }

    [Theory]
    [InlineData("かんじ", 1, "□ん□")]
    [InlineData("かんじ", 0, "か□□")]
    [InlineData("26", 1, "□6")]
    public void A_masked_button_shows_only_the_character_at_the_mask_position(string text, int mask, string shown)
    {
        using var race = RaceWorld.Practice();
        var button = race.Ingame.glyphraceButtons[0];
        // The mask position counts from 0, and every other character becomes a box: position 1 of
        // かんじ leaves only ん readable.
        button.SetButton(0, text, masked: true, mask);
        Assert.Equal(shown, button.text!.Value);
        // The label is masked but GetText still returns the whole text, so code that needs the
        // option's real text must not read the label.
        Assert.Equal(text, button.GetText());
        button.SetButton(5, text, masked: false, mask);
        Assert.Equal(text, button.text.Value);
        Assert.Equal(0, button.buttonIndex); // the index is kept once set
    }
}
