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

    /// <summary>An outline of a local rectangle, <paramref name="thickness"/> local units wide.</summary>
    public void StrokeRect(RectF r, float thickness, Color color)
    {
        FillRect(new RectF(r.X, r.Y, r.Width, thickness), color);
        FillRect(new RectF(r.X, r.Bottom - thickness, r.Width, thickness), color);
        FillRect(new RectF(r.X, r.Y + thickness, thickness, r.Height - 2 * thickness), color);
        FillRect(new RectF(r.Right - thickness, r.Y + thickness, thickness, r.Height - 2 * thickness), color);
    }
}
