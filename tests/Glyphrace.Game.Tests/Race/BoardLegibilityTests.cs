using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Race.RaceScreen;

namespace Glyphrace.Game.Tests.Race;

/// <summary>What the board shows must read cleanly: the hint's empty slots, and the buttons under the lock-out sheet.</summary>
public sealed class BoardLegibilityTests
{
    private static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    /// <summary>The contrast ratio of two opaque colours (1 = the same, 21 = black on white).</summary>
    private static float Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary><paramref name="top"/> laid over an opaque <paramref name="under"/>.</summary>
    private static Color Over(Color top, Color under) =>
        new(top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1f);

    [Fact]
    public void The_empty_hint_slots_stand_out_from_their_box()
    {
        using var race = RaceWorld.Practice();
        race.StartRace();
        var slots = race.View.Node.GetComponentInChildren<HintSlots>()!;
        Assert.Contains('_', race.Ingame.answerLabel!.Value);
        var box = slots.Node.Parent!.GetComponent<RoundedBox>()!;
        Assert.True(Contrast(slots.emptyColor, Over(box.Color, Color.White)) >= 3f,
            $"contrast {Contrast(slots.emptyColor, Over(box.Color, Color.White)):0.00}");
    }

    [Fact]
    public void Under_the_lock_out_sheet_the_answer_labels_no_longer_show_through()
    {
        using var race = RaceWorld.Practice();
        race.StartRace();
        race.WaitOnQuestion(1f);
        race.Press(race.WrongButton());
        var sheet = race.Ingame.lockOutBar!;
        Assert.True(sheet.IsShown);
        var sheetColor = sheet.Node.GetComponent<RoundedBox>()!.Color;
        foreach (var b in race.Ingame.glyphraceButtons)
        {
            Assert.True(sheet.Node.Transform.ScreenBounds.Contains(b.Node.Transform.ScreenBounds.Center));
            var face = b.button!.TargetGraphic!;
            var faceColor = Over(face.Color * face.Tint, Color.White);
            var label = Over(b.text!.Color, faceColor);
            // What the player sees through the sheet: the label against its button.
            var ratio = Contrast(Over(sheetColor, label), Over(sheetColor, faceColor));
            Assert.True(ratio < 1.02f, $"the label still shows through the sheet (contrast {ratio:0.00})");
        }
    }
}
