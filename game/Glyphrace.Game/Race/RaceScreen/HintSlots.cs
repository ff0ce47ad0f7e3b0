/*
 * Re-reads the source text at each draw, fits a centred row of equal slots into the rectangle and
 * paints it left to right, so a changed text needs no notification here.
 */
using System.Numerics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.UI;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>
/// Draws the hint line as one slot per character of the reading: a revealed character stands in its
/// slot, a hidden one ("_") leaves the slot empty. The text itself stays in <see cref="source"/>.
/// </summary>
public sealed class HintSlots : Graphic
{
    public Text? source;
    public Color slotColor = Color.FromHex("#FFFFFF");
    public Color emptyColor = Color.FromHex("#5C6F94");
    public float maxSlot = 96f;
    public float gap = 14f;

    public HintSlots() => RaycastTarget = false;

    protected override void Draw(in UIDrawContext ctx)
    {
        var value = source?.Value ?? "";
        if (value.Length == 0) return;
        // Replaces the alpha of each colour used below, so an alpha set in slotColor or emptyColor
        // has no effect.
        var alpha = ctx.Alpha * Color.A;
        // Runes, not chars, so a character stored as a surrogate pair takes one slot.
        var runes = value.EnumerateRunes().ToList();
        var r = ctx.Rect;
        // Count + 1 gaps keep one free at each end: at width 600, 8 runes get (600 - 126) / 8 =
        // 59.25 each, while 5 would get 103.2 and are capped at 96.
        var slot = Math.Min(maxSlot, (r.Width - gap * (runes.Count + 1)) / runes.Count);
        var height = Math.Min(r.Height - 16f, slot * 1.05f);
        var total = runes.Count * slot + (runes.Count - 1) * gap;
        var x = r.X + (r.Width - total) / 2f;
        var y = r.Y + (r.Height - height) / 2f;
        var font = World.Assets.DefaultFont;
        var size = slot * 0.78f;
        foreach (var rune in runes)
        {
            var hidden = rune.Value == '_';
            var box = new RectF(x, y, slot, height);
            ctx.FillRect(new RectF(box.X, box.Bottom - 7f, box.Width, 7f), (hidden ? emptyColor : Color.FromHex("#3B5B98")) with { A = alpha });
            if (!hidden)
            {
                ctx.FillRect(new RectF(box.X, box.Y, box.Width, box.Height - 7f), slotColor with { A = alpha * 0.9f });
                var advance = font.Advance(rune.Value, size);
                var top = new Vector2(box.X + (box.Width - advance) / 2f, box.Y + (box.Height - 7f - font.LineHeight(size)) / 2f);
                // A rune the font lacks leaves its tile blank but still filled, unlike a hidden
                // one.
                if (font.HasGlyph(rune.Value))
                    ctx.Renderer.DrawGlyph(font, rune.Value, ctx.ToScreen(top), size * ctx.PixelScale, ctx.RotationDegrees, Color.FromHex("#1B2A4A") with { A = alpha });
            }
            x += slot + gap;
        }
    }
}
