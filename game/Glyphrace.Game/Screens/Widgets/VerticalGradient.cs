/*
 * Fills the widget's rectangle with one quad coloured per corner, so the blend between the two
 * ends is left to the renderer.
 */
using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.UI;

namespace Glyphrace.Game.Screens.Widgets;

/// <summary>A fill that blends from one colour at the top to another at the bottom.</summary>
public sealed class VerticalGradient : Graphic
{
    public Color Top { get; set; } = Palette.SkyTop;
    public Color Bottom { get; set; } = Palette.SkyBottom;

    protected override void Draw(in UIDrawContext ctx)
    {
        var tint = Color * Tint;
        var top = Top * tint;
        var bottom = Bottom * tint;
        top = top with { A = top.A * ctx.Alpha };
        bottom = bottom with { A = bottom.A * ctx.Alpha };
        // One transparent end still draws, as a fade; the quad is skipped only when both are.
        if (top.A <= 0f && bottom.A <= 0f) return;
        var r = ctx.Rect;
        var quad = QuadVertices.Make(ctx.ToScreen(r.Min), ctx.ToScreen(new Vector2(r.Right, r.Top)),
            ctx.ToScreen(r.Max), ctx.ToScreen(new Vector2(r.Left, r.Bottom)), Vector2.Zero, Vector2.One, top);
        // Corners run top-left, top-right, bottom-right, bottom-left, so the last two take the
        // bottom colour.
        quad.C2 = bottom;
        quad.C3 = bottom;
        ctx.Renderer.DrawQuad(null, quad);
    }
}
