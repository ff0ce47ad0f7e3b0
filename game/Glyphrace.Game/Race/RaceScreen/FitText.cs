/*
 * Refits in LateUpdate, after the frame's updates have set the label, and only when the text
 * differs from the one fitted last.
 */
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>Shrinks a one-line label's font until its text fits the width, up to the size it was given.</summary>
public sealed class FitText : Component
{
    public Text? text;
    public float maxSize = 100f;
    public float minSize = 24f;

    /// <summary>
    /// A value no ordinary label holds, so the first pass measures even an empty text.
    /// </summary>
    private string _fitted = "\0";

    protected override void Awake()
    {
        text ??= GetComponent<Text>();
        // The label's own size becomes the ceiling, replacing the default.
        if (text is not null) maxSize = text.FontSize;
    }

    protected override void LateUpdate()
    {
        if (text is null || text.Value == _fitted) return;
        _fitted = text.Value;
        var font = text.ResolvedFont;
        var width = Transform.Size.X;
        // Starting from the ceiling each time lets a shorter text grow back; from 100 the tries
        // run 96, 92 and so on.
        var size = maxSize;
        while (size > minSize && Measure(font, text.Value, size) > width) size -= 4f;
        text.FontSize = size;
    }

    /// <summary>
    /// Sums advances per rune, so a surrogate pair counts as one character.
    /// </summary>
    private static float Measure(global::Glyphrace.Engine.Rendering.FontFace font, string s, float size)
    {
        var w = 0f;
        foreach (var rune in s.EnumerateRunes()) w += font.Advance(rune.Value, size);
        return w;
    }
}
