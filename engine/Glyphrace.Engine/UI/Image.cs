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

    protected internal override void Draw(in UIDrawContext ctx)
    {
        var color = DrawColor(ctx);
        if (color.A <= 0f) return;
        var rect = PreserveAspect && Sprite is not null ? FitAspect(ctx.Rect, Sprite.Source.Size) : ctx.Rect;
        var (uvMin, uvMax) = UvOf(Sprite);
        var fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        if (fill < 1f) (rect, uvMin, uvMax) = Cut(rect, uvMin, uvMax, fill);
        ctx.FillRect(rect, color, Sprite?.Texture, uvMin, uvMax);
    }

    internal static (Vector2 Min, Vector2 Max) UvOf(Sprite? sprite)
    {
        if (sprite is null) return (Vector2.Zero, Vector2.One);
        var size = new Vector2(sprite.Texture.Width, sprite.Texture.Height);
        return (sprite.Source.Min / size, sprite.Source.Max / size);
    }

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

    internal static RectF FitAspect(RectF r, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0) return r;
        var scale = Math.Min(r.Width / size.X, r.Height / size.Y);
        var w = size.X * scale;
        var h = size.Y * scale;
        return new RectF(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }
}
