/*
 * Builds the volume button's nodes on a UiKit button whose own label stays empty. The speaker mark
 * and the bars each carry a CanvasGroup, handed to the SoundButton component so that each part's
 * opacity can be set separately.
 */
using System.Numerics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Tessel.Audio;

namespace Glyphrace.Game.Screens.Widgets;

/// <summary>The volume button: the character 音 and three level bars, dimmed above the current level.</summary>
public static class SoundButtonTemplate
{
    public static SoundButton Build(Node parent, Action<RectTransform> place)
    {
        var button = UiKit.Button(parent, "SoundButton", "", ButtonStyle.Quiet, new Vector2(150f, 124f), place);
        var node = button.Node;
        var sound = node.AddComponent<SoundButton>();
        var speaker = node.CreateChild("Speaker");
        speaker.Transform.Place(new Vector2(0f, 0.5f), new Vector2(70f, 80f), new Vector2(16f, -6f));
        UiKit.Label(speaker, "Mark", "音", 56f, Palette.Ink);
        sound._bodyImage = speaker.AddComponent<CanvasGroup>();
        var bars = new CanvasGroup[3];
        for (var i = 0; i < 3; i++)
        {
            var bar = node.CreateChild("Bar" + (i + 1));
            var height = 22f + i * 16f;
            bar.Transform.Place(new Vector2(0f, 0.5f), new Vector2(14f, height), new Vector2(92f + i * 20f, 14f - height / 2f));
            bar.Transform.Pivot = new Vector2(0f, 1f);
            // Replaces the y given to Place: with the pivot on the bottom edge, the bars share one
            // baseline at 26 and grow upward, so heights 22, 38 and 54 put their tops at 4, -12
            // and -28.
            bar.Transform.AnchoredPosition = new Vector2(92f + i * 20f, 26f);
            UiKit.Shape(bar, Palette.Blue, 7f);
            bars[i] = bar.AddComponent<CanvasGroup>();
        }
        (sound._image1, sound._image2, sound._image3) = (bars[0], bars[1], bars[2]);
        return sound;
    }
}
