using System.Numerics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.UI;

/// <summary>
/// Draws every active canvas of a world, lowest sort order first. Inside a canvas a node draws its
/// graphics, then its children in sibling order, so later siblings cover earlier ones. A subtree
/// whose canvas groups multiply to zero opacity is skipped. Nothing of a canvas draws outside its area
/// in the window: the bars beside it stay clear whatever hangs over the canvas's edge.
/// </summary>
public static class UIRenderer
{
    public static void Draw(World world, IRenderer renderer)
    {
        foreach (var canvas in world.Events.Canvases)
        {
            var root = canvas.Node;
            renderer.PushClip(canvas.Fit.ScreenRect);
            DrawNode(root, renderer, root.Transform.LocalToScreen, root.Transform.Rect, 1f);
            renderer.PopClip();
        }
    }

    private static void DrawNode(Node node, IRenderer renderer, Matrix3x2 toScreen, RectF rect, float alpha)
    {
        if (!node.ActiveInHierarchy) return;
        var masked = false;
        foreach (var c in node.Components)
        {
            if (!c.Enabled) continue;
            if (c is CanvasGroup g) alpha *= g.Alpha;
            else if (c is RectMask) masked = true;
        }
        if (alpha <= 0.001f) return;
        var ctx = new UIDrawContext(renderer, toScreen, rect, alpha);
        foreach (var c in node.Components)
            if (c is Graphic { Enabled: true } graphic) graphic.Draw(ctx);
        if (node.Children.Count == 0) return;
        if (masked) renderer.PushClip(BoundsOnScreen(rect, toScreen));
        foreach (var child in node.Children)
        {
            var t = child.Transform;
            var size = t.SizeWithin(rect.Size);
            var childRect = new RectF(-t.Pivot.X * size.X, -t.Pivot.Y * size.Y, size.X, size.Y);
            DrawNode(child, renderer, t.LocalToParentWithin(rect) * toScreen, childRect, alpha);
        }
        if (masked) renderer.PopClip();
    }

    private static RectF BoundsOnScreen(RectF r, Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.Right, r.Top), m);
        var d = Vector2.Transform(new Vector2(r.Left, r.Bottom), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
