
namespace Glyphrace.Game.Tests.Race;

/// <summary>The speed word of a right answer plays while the next question is already on the buttons: it must not mark one of its options.</summary>
public sealed class CorrectEffectPlacementTests
{
    [Theory]
    [InlineData(0.8f, 0)]
    [InlineData(2f, 1)]
    [InlineData(3.5f, 2)]
    public void The_speed_word_shows_clear_of_every_answer_button_until_it_has_gone(float after, int tier)
    {
        using var race = RaceWorld.Practice();
        race.StartRace();
        race.WaitOnQuestion(after);
        var button = race.RightButton();
        race.Press(button);
        Assert.Equal(1, race.Ingame.progress);

        var effect = race.Ingame.answerEffects[button];
        Assert.Equal(tier, effect.ShownTier);
        var buttons = race.Ingame.glyphraceButtons.Select(b => b.Node.Transform.ScreenBounds).ToList();
        var frames = 0;
        while (effect.answerEffects[tier].ActiveInHierarchy)
        {
            var word = effect.answerEffects[tier].Transform.ScreenBounds;
            Assert.All(buttons, b => Assert.False(b.Overlaps(word), $"the word {word} lies on a button {b}"));
            Assert.True(++frames < 120, "the effect never ended");
            race.Host.Step(1);
        }
        Assert.True(frames > 10, "the word was not shown long enough to be read");
    }
}
