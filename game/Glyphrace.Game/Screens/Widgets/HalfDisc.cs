using System.Numerics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.UI;

namespace Glyphrace.Game.Screens.Widgets;

/// <summary>
/// The upper or lower half of a disc filling the node's rectangle (twice as wide as high), with an
/// optional rim below it; it turns with its node, cut edge and all.
/// </summary>
public sealed class HalfDisc : Graphic
{
    /// <summary>True for the upper half (the cut edge at the bottom), false for the lower half.</summary>
    public bool Upper { get; set; } = true;

    public float RimHeight { get; set; }

    public Color RimColor { get; set; } = Palette.Shadow;

    public HalfDisc() => RaycastTarget = false;

    protected override void Draw(in UIDrawContext ctx)
    {
        var face = DrawColor(ctx);
        if (face.A <= 0f) return;
        var circle = RoundedRect.Circle;
        var r = ctx.Rect;
        var (uvMin, uvMax) = Upper ? (Vector2.Zero, new Vector2(1f, 0.5f)) : (new Vector2(0f, 0.5f), Vector2.One);
        if (RimHeight > 0f)
        {
            var rim = RimColor * Tint;
            ctx.FillRect(new RectF(r.X, r.Y + RimHeight, r.Width, r.Height), rim with { A = rim.A * ctx.Alpha }, circle, uvMin, uvMax);
        }
        ctx.FillRect(r, face, circle, uvMin, uvMax);
    }
}
