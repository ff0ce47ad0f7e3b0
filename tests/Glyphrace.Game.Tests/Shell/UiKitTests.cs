/*
 * Checks that a button's face colours and opacity follow its Interactable flag in both directions,
 * on a bare headless host without the game scene or a server.
 */
using System.Numerics;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Screens.Widgets;

namespace Glyphrace.Game.Tests.Shell;

/// <summary>The game's button look.</summary>
public sealed class UiKitTests
{
    [Theory]
    [InlineData(ButtonStyle.Gacha)]
    [InlineData(ButtonStyle.Go)]
    [InlineData(ButtonStyle.Quiet)]
    public void A_disabled_button_turns_grey_and_pale_and_gets_its_colours_back_when_enabled(ButtonStyle style)
    {
        var host = new HeadlessHost();
        var canvas = Canvas.Create(host.World);
        var button = UiKit.Button(canvas.Node, "Button", "漢字ガチャ", style, new Vector2(600, 140), t => t.Center(t.SizeDelta));
        var face = button.Node.GetComponent<RoundedRect>()!;
        // The expected colours come from the palette, not from the face, so a button built with
        // the wrong colours fails at the end.
        var (faceColor, rimColor) = Palette.Of(style);
        host.Step();

        button.Interactable = false;
        // The look follows the flag as frames run, and ten frames let it reach the exact values
        // compared below.
        host.Step(10);
        Assert.Equal((Palette.Grey, Palette.GreyDeep), (face.Color, face.RimColor));
        Assert.Equal(PressFeedback.DisabledAlpha, button.Node.GetComponent<CanvasGroup>()!.Alpha);

        button.Interactable = true;
        host.Step(10);
        Assert.Equal((faceColor, rimColor), (face.Color, face.RimColor));
        Assert.Equal(1f, button.Node.GetComponent<CanvasGroup>()!.Alpha);
    }
}
