/*
 * Writes a string to a label and blanks it again through a delayed call on the world's tweens.
 */
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Tweens;
using Glyphrace.Engine.UI;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>A label that clears itself one second after it was set.</summary>
public sealed class TextCallback : Component
{
    public const float ClearSeconds = 1f;

    public Text? text;

    private Tween? _clear;

    protected override void Awake() => text ??= GetComponent<Text>();

    public void SetText(string s)
    {
        // Otherwise the previous call's timer would blank the new text early: set at 0 s and again
        // at 0.6 s, it would vanish at 1 s.
        _clear?.Kill();
        if (text is not null) text.Value = s;
        _clear = World.Tweens.DelayedCall(ClearSeconds, () =>
        {
            if (text is not null) text.Value = "";
        }).SetTarget(this);
    }
}
