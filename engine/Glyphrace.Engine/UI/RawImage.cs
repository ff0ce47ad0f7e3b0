using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;

namespace Glyphrace.Engine.UI;

/// <summary>A whole texture (a player icon, a picture made in code) with a free texture-coordinate window.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Draw(in UIDrawContext ctx)
    {
        var color = DrawColor(ctx);
        if (color.A <= 0f) return;
        ctx.FillRect(ctx.Rect, color, Texture, UvRect.Min, UvRect.Max);
    }
}
