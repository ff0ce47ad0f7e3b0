using System.Numerics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.UI;

/// <summary>
/// The root of a UI tree. Its rectangle is the reference resolution (1080×1920 portrait by default),
/// scaled uniformly into the window and centred, with bars where the window's shape differs.
/// Canvases draw over the 3-D scene in ascending <see cref="SortOrder"/>; input tries the highest first.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = CanvasFit.PortraitReference;
    public int SortOrder { get; set; }

    public CanvasFit Fit => CanvasFit.Compute(World.ScreenSize, ReferenceResolution);

    internal override void OnAttached()
    {
        Transform.Pivot = Vector2.Zero;
        Transform.CanvasSize = () => ReferenceResolution;
        Transform.CanvasToScreen = () => Fit.CanvasToScreenMatrix;
    }

    protected internal override void OnEnable() => World.Events.Register(this);

    protected internal override void OnDisable() => World.Events.Unregister(this);

    protected internal override void OnDestroy()
    {
        Transform.CanvasSize = null;
        Transform.CanvasToScreen = null;
    }

    /// <summary>A new node with a canvas, ready for UI children.</summary>
    public static Canvas Create(World world, string name = "Canvas", int sortOrder = 0)
    {
        var canvas = world.CreateNode(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }
}
