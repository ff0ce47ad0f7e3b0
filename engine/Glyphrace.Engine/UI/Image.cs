/*
 * Draws a rectangle filled with a colour or a sprite, choosing the path afresh on each draw from
 * the current properties. A fully filled sprite with a border goes out as up to nine quads whose
 * margins keep their scale. Anything else becomes one rectangle, first fitted to the sprite's
 * proportions if asked, then cut to the fill amount. Position and texture coordinates are cut
 * together, so a partial fill reveals the picture rather than squeezing it.
 */
using System.Numerics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;

namespace Glyphrace.Engine.UI;

/// <summary>A sprite (or, without one, a solid colour) stretched over the node's rectangle, optionally partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Share of the rectangle shown, 0..1, growing in <see cref="FillDirection"/>.</summary>
    public float FillAmount { get; set; } = 1f;

    public FillDirection FillDirection { get; set; } = FillDirection.LeftToRight;

    /// <summary>Keeps the sprite's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounds the corners of a solid (sprite-less) image by this radius in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>
    /// Canvas units per texture pixel for the unstretched margins of a nine-sliced sprite; 2 draws a
    /// 24-pixel corner 48 units wide. Margins shrink together when the rectangle is too small for them.
    /// </summary>
    public float BorderScale { get; set; } = 1f;

    protected internal override void Draw(in UIDrawContext ctx)
    {
        var color = DrawColor(ctx);
        if (color.A <= 0f) return;
        // Slicing needs a full fill and free proportions; otherwise a bordered sprite is stretched
        // whole, margins included.
        if (Sprite is { Border.IsEmpty: false } sliced && !PreserveAspect && FillAmount >= 1f)
        {
            DrawSliced(ctx, sliced, color);
            return;
        }
        var rect = PreserveAspect && Sprite is not null ? FitAspect(ctx.Rect, Sprite.Source.Size) : ctx.Rect;
        var (uvMin, uvMax) = UvOf(Sprite);
        var fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        // Cutting follows the aspect fit, so the fill is a share of the fitted picture, not of the
        // node's rectangle.
        if (fill < 1f) (rect, uvMin, uvMax) = Cut(rect, uvMin, uvMax, fill);
        if (CornerRadius > 0f && Sprite is null) ctx.FillRoundedRect(rect, CornerRadius, color);
        else ctx.FillRect(rect, color, Sprite?.Texture, uvMin, uvMax);
    }

    private void DrawSliced(in UIDrawContext ctx, Sprite sprite, Color color)
    {
        var r = ctx.Rect;
        var b = sprite.Border;
        var scale = Math.Max(0f, BorderScale);
        float left = b.Left * scale, right = b.Right * scale, top = b.Top * scale, bottom = b.Bottom * scale;
        // One factor for both axes keeps corners in proportion. Margins of 48 + 48 in a width of
        // 60 give 60 / 96 = 0.625, so each becomes 30 and the middle column vanishes.
        float fit = Math.Min(1f, Math.Min(Ratio(r.Width, left + right), Ratio(r.Height, top + bottom)));
        left *= fit; right *= fit; top *= fit; bottom *= fit;

        var size = new Vector2(sprite.Texture.Width, sprite.Texture.Height);
        var src = sprite.Source;
        float[] xs = [r.Left, r.Left + left, r.Right - right, r.Right];
        float[] ys = [r.Top, r.Top + top, r.Bottom - bottom, r.Bottom];
        // Texture cuts use the unscaled border in pixels, since scale and fit change only the size
        // on the canvas.
        float[] us = [src.Left / size.X, (src.Left + b.Left) / size.X, (src.Right - b.Right) / size.X, src.Right / size.X];
        float[] vs = [src.Top / size.Y, (src.Top + b.Top) / size.Y, (src.Bottom - b.Bottom) / size.Y, src.Bottom / size.Y];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                // Skips columns and rows left empty by a zero border or by margins that use up the
                // space.
                if (xs[col + 1] - xs[col] <= 0f || ys[row + 1] - ys[row] <= 0f) continue;
                ctx.FillRect(RectF.FromMinMax(new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1])), color,
                    sprite.Texture, new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]));
            }

        static float Ratio(float available, float wanted) => wanted <= 0f ? 1f : available / wanted;
    }

    internal static (Vector2 Min, Vector2 Max) UvOf(Sprite? sprite)
    {
        if (sprite is null) return (Vector2.Zero, Vector2.One);
        var size = new Vector2(sprite.Texture.Width, sprite.Texture.Height);
        return (sprite.Source.Min / size, sprite.Source.Max / size);
    }

    /// <summary>
    /// Keeps the edge the fill grows from and trims the opposite one. RightToLeft at 0.25 on a
    /// 200-wide rectangle at x 0 gives x 150, width 50, and U from 0.75 to 1 when it spanned 0 to
    /// 1.
    /// </summary>
    private (RectF, Vector2, Vector2) Cut(RectF r, Vector2 uv0, Vector2 uv1, float f)
    {
        switch (FillDirection)
        {
            case FillDirection.LeftToRight:
                return (r with { Width = r.Width * f }, uv0, new Vector2(uv0.X + (uv1.X - uv0.X) * f, uv1.Y));
            case FillDirection.RightToLeft:
                return (new RectF(r.Right - r.Width * f, r.Y, r.Width * f, r.Height), new Vector2(uv1.X - (uv1.X - uv0.X) * f, uv0.Y), uv1);
            case FillDirection.TopToBottom:
                return (r with { Height = r.Height * f }, uv0, new Vector2(uv1.X, uv0.Y + (uv1.Y - uv0.Y) * f));
            default:
                return (new RectF(r.X, r.Bottom - r.Height * f, r.Width, r.Height * f), new Vector2(uv0.X, uv1.Y - (uv1.Y - uv0.Y) * f), uv1);
        }
    }

    /// <summary>
    /// The smaller ratio wins so both sides fit, and the spare space is split evenly. A 100×50 size
    /// in 200×200 scales by 2 to 200×100, moved down 50. An empty size returns the rectangle
    /// unchanged, avoiding a division by zero.
    /// </summary>
    internal static RectF FitAspect(RectF r, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0) return r;
        var scale = Math.Min(r.Width / size.X, r.Height / size.Y);
        var w = size.X * scale;
        var h = size.Y * scale;
        return new RectF(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }
}
