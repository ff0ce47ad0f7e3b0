using System.Numerics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Race.Track;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>
/// A box with round corners filling its node's rectangle, optionally shaded from <see cref="Graphic.Color"/>
/// at the top to <see cref="BottomColor"/> at the bottom. Drawn as nine quads over a disc picture, so the
/// corners stay round at any size.
/// </summary>
public sealed class RoundedBox : Graphic
{
    /// <summary>Corner radius in canvas units; clamped to half the shorter side.</summary>
    public float Radius { get; set; } = 24f;

    /// <summary>The colour at the bottom edge; null draws one colour.</summary>
    public Color? BottomColor { get; set; }

    protected override void Draw(in UIDrawContext ctx)
    {
        var top = DrawColor(ctx);
        var bottom = BottomColor is { } b ? (b * Tint) with { A = b.A * Tint.A * ctx.Alpha } : top;
        if (top.A <= 0f && bottom.A <= 0f) return;
        var r = ctx.Rect;
        var radius = Math.Clamp(Radius, 0f, Math.Min(r.Width, r.Height) / 2f);
        var texture = ProceduralTextures.RoundDisc;
        float x0 = r.Left, x1 = r.Left + radius, x2 = r.Right - radius, x3 = r.Right;
        float y0 = r.Top, y1 = r.Top + radius, y2 = r.Bottom - radius, y3 = r.Bottom;
        float[] xs = [x0, x1, x2, x3], ys = [y0, y1, y2, y3];
        float[] us = [0f, 0.5f, 0.5f, 1f], vs = [0f, 0.5f, 0.5f, 1f];
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0.01f || ys[row + 1] - ys[row] <= 0.01f) continue;
                var cTop = Color.Lerp(top, bottom, (ys[row] - y0) / Math.Max(1f, r.Height));
                var cBottom = Color.Lerp(top, bottom, (ys[row + 1] - y0) / Math.Max(1f, r.Height));
                var q = QuadVertices.Make(
                    ctx.ToScreen(new Vector2(xs[col], ys[row])), ctx.ToScreen(new Vector2(xs[col + 1], ys[row])),
                    ctx.ToScreen(new Vector2(xs[col + 1], ys[row + 1])), ctx.ToScreen(new Vector2(xs[col], ys[row + 1])),
                    new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]), cTop);
                q.C2 = cBottom;
                q.C3 = cBottom;
                ctx.Renderer.DrawQuad(texture, q);
            }
    }
}
