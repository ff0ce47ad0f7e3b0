using System.Numerics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Glyphrace.Game.Screens.Widgets;

/// <summary>
/// A rectangle with round corners, drawn as nine patches of one smooth circle picture, so it stays
/// crisp at any size. Optionally with a solid "rim" below it (the 3-D look of the buttons) and a soft
/// outline.
/// </summary>
public sealed class RoundedRect : Graphic
{
    private const int CircleSize = 128;

    /// <summary>Corner radius in canvas units (clamped to half the shorter side).</summary>
    public float Radius { get; set; } = 32f;

    /// <summary>Height of the rim drawn below the face; 0 for none.</summary>
    public float RimHeight { get; set; }

    public Color RimColor { get; set; } = Palette.Shadow;

    /// <summary>Width of an outline drawn inside the edge; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Palette.PanelLine;

    /// <summary>How far the face has sunk onto its rim (0 up … 1 down), for the pressed look.</summary>
    public float Sink { get; set; }

    protected override void Draw(in UIDrawContext ctx)
    {
        var face = DrawColor(ctx);
        if (face.A <= 0f) return;
        var circle = Circle;
        var r = ctx.Rect;
        var sink = RimHeight * Math.Clamp(Sink, 0f, 1f);
        var faceRect = new RectF(r.X, r.Y + sink, r.Width, r.Height - RimHeight);
        if (RimHeight > 0f)
        {
            var rim = RimColor * Tint;
            var rimRect = new RectF(r.X, r.Y + RimHeight, r.Width, r.Height - RimHeight);
            DrawShape(ctx, circle, rimRect, Radius, rim with { A = rim.A * ctx.Alpha });
        }
        if (OutlineWidth > 0f)
        {
            var line = OutlineColor with { A = OutlineColor.A * ctx.Alpha };
            DrawShape(ctx, circle, faceRect, Radius, line);
            var w = OutlineWidth;
            faceRect = new RectF(faceRect.X + w, faceRect.Y + w, faceRect.Width - 2 * w, faceRect.Height - 2 * w);
            DrawShape(ctx, circle, faceRect, Math.Max(0f, Radius - w), face);
            return;
        }
        DrawShape(ctx, circle, faceRect, Radius, face);
    }

    private static void DrawShape(in UIDrawContext ctx, Texture circle, RectF r, float radius, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A <= 0f) return;
        var rad = Math.Clamp(radius, 0f, Math.Min(r.Width, r.Height) / 2f);
        if (rad < 0.5f)
        {
            ctx.FillRect(r, color);
            return;
        }
        float x0 = r.X, x1 = r.X + rad, x2 = r.Right - rad, x3 = r.Right;
        float y0 = r.Y, y1 = r.Y + rad, y2 = r.Bottom - rad, y3 = r.Bottom;
        var h = new Vector2(0.5f, 0.5f);
        // Corners: the four quarters of the circle.
        ctx.FillRect(RectF.FromMinMax(new(x0, y0), new(x1, y1)), color, circle, Vector2.Zero, h);
        ctx.FillRect(RectF.FromMinMax(new(x2, y0), new(x3, y1)), color, circle, new(0.5f, 0f), new(1f, 0.5f));
        ctx.FillRect(RectF.FromMinMax(new(x0, y2), new(x1, y3)), color, circle, new(0f, 0.5f), new(0.5f, 1f));
        ctx.FillRect(RectF.FromMinMax(new(x2, y2), new(x3, y3)), color, circle, h, Vector2.One);
        // Edges: the circle's middle column and row keep the smooth outer edge.
        if (x2 > x1)
        {
            ctx.FillRect(RectF.FromMinMax(new(x1, y0), new(x2, y1)), color, circle, new(0.5f, 0f), h);
            ctx.FillRect(RectF.FromMinMax(new(x1, y2), new(x2, y3)), color, circle, h, new(0.5f, 1f));
        }
        if (y2 > y1)
        {
            ctx.FillRect(RectF.FromMinMax(new(x0, y1), new(x1, y2)), color, circle, new(0f, 0.5f), h);
            ctx.FillRect(RectF.FromMinMax(new(x2, y1), new(x3, y2)), color, circle, h, new(1f, 0.5f));
            if (x2 > x1) ctx.FillRect(RectF.FromMinMax(new(x1, y1), new(x2, y2)), color);
        }
    }

    /// <summary>The smooth white disc picture shared by the round shapes.</summary>
    internal static Texture Circle => Shapes.Circle(CircleSize).Texture;
}
