using System.Numerics;
using System.Text;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;

namespace Glyphrace.Engine.UI;

/// <summary>
/// A label: text in a font at a size (in canvas units), wrapped to the rectangle's width and aligned
/// inside it. A character the font lacks shows as an outlined box. <see cref="Dissolve"/> fades the
/// characters out in a scattered order: 0 shows the text, 1 hides it completely.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private LayoutKey _cachedKey;
    private IReadOnlyList<TextLayout.Line> _cachedLines = [];

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Null uses the world's default font.</summary>
    public FontFace? Font { get; set; }

    public float FontSize { get; set; } = 48f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>A drop shadow drawn under the characters (null for none), for text over busy backgrounds.</summary>
    public Color? ShadowColor { get; set; }

    /// <summary>Where the shadow falls, in canvas units (right and down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(4f, 4f);

    /// <summary>0 = fully visible … 1 = fully dissolved.</summary>
    public float Dissolve { get; set; }

    /// <summary>A caret after the last character (set by an input field while it has focus).</summary>
    internal bool CaretVisible { get; set; }

    /// <summary>Extra text drawn after the value with an underline (an input field's unconverted romaji).</summary>
    internal string Composition { get; set; } = "";

    public FontFace ResolvedFont => Font ?? World.Assets.DefaultFont;

    /// <summary>The lines the text breaks into at the rectangle's current width.</summary>
    public IReadOnlyList<TextLayout.Line> Lines => LinesFor(Transform.Size.X);

    /// <summary>Size the text would take without wrapping limits beyond the current width.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var lines = Lines;
            var font = ResolvedFont;
            return new Vector2(lines.Count == 0 ? 0 : lines.Max(l => l.Width), lines.Count * font.LineHeight(FontSize) * LineSpacing);
        }
    }

    private IReadOnlyList<TextLayout.Line> LinesFor(float width)
    {
        var shown = Composition.Length == 0 ? _value : _value + Composition;
        var key = new LayoutKey(shown, ResolvedFont, FontSize, Wrap ? width : -1f);
        if (key != _cachedKey)
        {
            key.Font.TextLaidOut?.Invoke(shown);
            _cachedLines = TextLayout.Lay(key.Font, shown, FontSize, key.Width, Wrap);
            _cachedKey = key;
        }
        return _cachedLines;
    }

    /// <summary>One laid-out character: where its line box starts (local units), its advance and whether it is unconverted input.</summary>
    public readonly record struct GlyphPlacement(Rune Rune, Vector2 LineTopLeft, float Advance, float LineHeight, int Index, bool IsComposition);

    /// <summary>Every character as it is placed in a rectangle of the node's space.</summary>
    public IEnumerable<GlyphPlacement> Place(RectF rect)
    {
        var font = ResolvedFont;
        var lines = LinesFor(rect.Width);
        var fontLine = font.LineHeight(FontSize);
        var lineHeight = fontLine * LineSpacing;
        var top = VerticalStart(rect, lines.Count * lineHeight);
        var index = 0;
        var charIndex = 0;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var x = HorizontalStart(rect, line.Width);
            var y = top + li * lineHeight + (lineHeight - fontLine) / 2f;
            foreach (var rune in line.Text.EnumerateRunes())
            {
                var advance = font.Advance(rune.Value, FontSize);
                yield return new GlyphPlacement(rune, new Vector2(x, y), advance, fontLine, index++, charIndex >= _value.Length);
                charIndex += rune.Utf16SequenceLength;
                x += advance;
            }
        }
    }

    /// <summary>The window-pixel boxes of the characters (advance × line height), for tests and hit checks on words.</summary>
    public IReadOnlyList<RectF> GlyphScreenBoxes()
    {
        var m = Transform.LocalToScreen;
        return Place(Transform.Rect).Select(g =>
        {
            var a = Vector2.Transform(g.LineTopLeft, m);
            var b = Vector2.Transform(g.LineTopLeft + new Vector2(g.Advance, g.LineHeight), m);
            return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }).ToList();
    }

    protected internal override void Draw(in UIDrawContext ctx)
    {
        var color = DrawColor(ctx);
        if (color.A <= 0f || (_value.Length == 0 && Composition.Length == 0 && !CaretVisible)) return;
        var font = ResolvedFont;
        var scale = ctx.PixelScale;
        var rotation = ctx.RotationDegrees;
        var penEnd = new Vector2(HorizontalStart(ctx.Rect, 0f), VerticalStart(ctx.Rect, font.LineHeight(FontSize) * LineSpacing));
        foreach (var g in Place(ctx.Rect))
        {
            var visibility = GlyphVisibility(g.Index);
            var glyphColor = color with { A = color.A * visibility };
            if (glyphColor.A > 0f && !Rune.IsWhiteSpace(g.Rune))
            {
                if (ShadowColor is { } shadow)
                    DrawCharacter(ctx, font, g, g.LineTopLeft + ShadowOffset, shadow with { A = shadow.A * ctx.Alpha * Tint.A * visibility }, scale, rotation);
                DrawCharacter(ctx, font, g, g.LineTopLeft, glyphColor, scale, rotation);
            }
            if (g.IsComposition) ctx.FillRect(new RectF(g.LineTopLeft.X, g.LineTopLeft.Y + g.LineHeight * 0.92f, g.Advance, FontSize * 0.05f), glyphColor);
            penEnd = g.LineTopLeft + new Vector2(g.Advance, 0);
        }
        if (CaretVisible) ctx.FillRect(new RectF(penEnd.X + 2f, penEnd.Y + FontSize * 0.1f, Math.Max(3f, FontSize * 0.06f), font.LineHeight(FontSize) * 0.85f), color);
    }

    private void DrawCharacter(in UIDrawContext ctx, FontFace font, GlyphPlacement g, Vector2 at, Color color, float scale, float rotation)
    {
        if (font.HasGlyph(g.Rune.Value)) ctx.Renderer.DrawGlyph(font, g.Rune.Value, ctx.ToScreen(at), FontSize * scale, rotation, color);
        else DrawPlaceholder(ctx, font, at, g.Advance, color);
    }

    private void DrawPlaceholder(in UIDrawContext ctx, FontFace font, Vector2 lineTop, float advance, Color color)
    {
        var h = FontSize * 0.8f;
        var box = new RectF(lineTop.X + advance * 0.1f, lineTop.Y + font.Ascent(FontSize) - h, advance * 0.8f, h);
        ctx.StrokeRect(box, Math.Max(2f, FontSize * 0.06f), color);
    }

    /// <summary>
    /// Each character fades at its own pace, so the text crumbles in a scattered order instead of fading
    /// evenly; the ink left still follows the factor, so even a word of two or three characters keeps
    /// about (1 − factor) of it: at 0.7 every character shows faintly, none has vanished yet.
    /// </summary>
    private float GlyphVisibility(int index)
    {
        var d = Math.Clamp(Dissolve, 0f, 1f);
        if (d <= 0f) return 1f;
        if (d >= 1f) return 0f;
        // The factor at which this character is gone: between 0.8 and 1.
        var goneAt = 0.8f + 0.2f * Hash(index);
        return Math.Clamp(1f - d / goneAt, 0f, 1f);
    }

    private static float Hash(int i)
    {
        var x = (uint)i * 2654435761u;
        x ^= x >> 15;
        x *= 0x2C1B3C6Du;
        x ^= x >> 12;
        return (x & 0xFFFF) / 65535f;
    }

    private float VerticalStart(RectF r, float height) => Alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.Y,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.Bottom - height,
        _ => r.Y + (r.Height - height) / 2f,
    };

    private float HorizontalStart(RectF r, float width) => Alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.X,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.Right - width,
        _ => r.X + (r.Width - width) / 2f,
    };

    private readonly record struct LayoutKey(string Text, FontFace Font, float Size, float Width);
}
