using System.Numerics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;

namespace Glyphrace.Engine.UI;

/// <summary>What a graphic needs to draw itself: the renderer, its node's rectangle and where that lands on screen.</summary>
public readonly struct UIDrawContext
{
    public UIDrawContext(IRenderer renderer, Matrix3x2 localToScreen, RectF rect, float alpha)
    {
        Renderer = renderer;
        LocalToScreen = localToScreen;
        Rect = rect;
        Alpha = alpha;
    }

    public IRenderer Renderer { get; }
    public Matrix3x2 LocalToScreen { get; }

    /// <summary>The node's rectangle in its own units (pivot at the origin).</summary>
    public RectF Rect { get; }

    /// <summary>Product of the opacity of every canvas group above.</summary>
    public float Alpha { get; }

    /// <summary>How many window pixels one local unit spans (uniform part of the transform).</summary>
    public float PixelScale => MathF.Sqrt(MathF.Abs(LocalToScreen.GetDeterminant()));

    /// <summary>Clockwise rotation of local space on screen, in degrees.</summary>
    public float RotationDegrees => MathF.Atan2(LocalToScreen.M12, LocalToScreen.M11) * 180f / MathF.PI;

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    /// <summary>Fills a local rectangle with a texture region (or a solid colour when the texture is null).</summary>
    public void FillRect(RectF local, Color color, Texture? texture = null, Vector2? uvMin = null, Vector2? uvMax = null)
    {
        var quad = QuadVertices.Make(
            ToScreen(local.Min), ToScreen(new Vector2(local.Right, local.Top)),
            ToScreen(local.Max), ToScreen(new Vector2(local.Left, local.Bottom)),
            uvMin ?? Vector2.Zero, uvMax ?? Vector2.One, color);
        Renderer.DrawQuad(texture, quad);
    }

    /// <summary>
    /// A solid rectangle with rounded corners: a cross of three rectangles and a fan of thin wedges in
    /// each corner (more wedges the larger the corner shows on screen).
    /// </summary>
    public void FillRoundedRect(RectF r, float radius, Color color)
    {
        radius = Math.Min(radius, Math.Min(r.Width, r.Height) / 2f);
        if (radius <= 0.5f) { FillRect(r, color); return; }
        FillRect(new RectF(r.X + radius, r.Y, r.Width - 2 * radius, r.Height), color);
        FillRect(new RectF(r.X, r.Y + radius, radius, r.Height - 2 * radius), color);
        FillRect(new RectF(r.Right - radius, r.Y + radius, radius, r.Height - 2 * radius), color);
        var segments = Math.Clamp((int)(radius * PixelScale / 3f), 3, 16);
        Corner(new Vector2(r.Right - radius, r.Y + radius), radius, -90f, segments, color);
        Corner(new Vector2(r.Right - radius, r.Bottom - radius), radius, 0f, segments, color);
        Corner(new Vector2(r.X + radius, r.Bottom - radius), radius, 90f, segments, color);
        Corner(new Vector2(r.X + radius, r.Y + radius), radius, 180f, segments, color);
    }

    private void Corner(Vector2 center, float radius, float startDegrees, int segments, Color color)
    {
        var c = ToScreen(center);
        for (var i = 0; i < segments; i++)
        {
            var a0 = (startDegrees + 90f * i / segments) * MathF.PI / 180f;
            var a1 = (startDegrees + 90f * (i + 1) / segments) * MathF.PI / 180f;
            var p0 = ToScreen(center + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius);
            var p1 = ToScreen(center + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius);
            // A wedge is a quad with two corners at the centre.
            Renderer.DrawQuad(null, QuadVertices.Make(c, p0, p1, c, Vector2.Zero, Vector2.One, color));
        }
    }

    /// <summary>An outline of a local rectangle, <paramref name="thickness"/> local units wide.</summary>
    public void StrokeRect(RectF r, float thickness, Color color)
    {
        FillRect(new RectF(r.X, r.Y, r.Width, thickness), color);
        FillRect(new RectF(r.X, r.Bottom - thickness, r.Width, thickness), color);
        FillRect(new RectF(r.X, r.Y + thickness, thickness, r.Height - 2 * thickness), color);
        FillRect(new RectF(r.Right - thickness, r.Y + thickness, thickness, r.Height - 2 * thickness), color);
    }
}
