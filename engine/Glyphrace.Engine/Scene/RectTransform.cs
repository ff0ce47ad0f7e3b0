using System.Numerics;
using Glyphrace.Engine.Layout;

namespace Glyphrace.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a node, plus the rectangle it covers inside its parent.
///
/// UI (nodes under a canvas): units are reference-canvas units (the canvas is 1080×1920), x right and
/// y down. <see cref="AnchorMin"/>/<see cref="AnchorMax"/> pick a part of the parent's rectangle
/// ((0,0) its top-left, (1,1) its bottom-right); <see cref="SizeDelta"/> is what the rectangle adds
/// to the distance between the anchors; <see cref="Pivot"/> is the point (in the node's own
/// rectangle, 0..1) that sits at the anchors' reference point plus <see cref="AnchoredPosition"/>,
/// and around which the node scales and rotates. Rotation is <see cref="LocalEulerAngles"/>.Z in
/// degrees, clockwise on screen.
///
/// 3-D (nodes under a 3-D scene root): <see cref="LocalPosition"/> (x right, y up, z forward),
/// <see cref="LocalEulerAngles"/> in degrees (applied roll, pitch, then yaw) and <see cref="LocalScale"/>;
/// anchors and size are unused there.
/// </summary>
public sealed class RectTransform
{
    private Vector3 _localPosition;

    internal RectTransform(Node node) => Node = node;

    public Node Node { get; }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    /// <summary>The UI offset of the pivot from the anchors' reference point (the x and y of <see cref="LocalPosition"/>).</summary>
    public Vector2 AnchoredPosition
    {
        get => new(_localPosition.X, _localPosition.Y);
        set => _localPosition = new Vector3(value.X, value.Y, _localPosition.Z);
    }

    public Vector3 LocalEulerAngles { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>UI rotation in degrees, clockwise on screen (the z of <see cref="LocalEulerAngles"/>).</summary>
    public float Rotation
    {
        get => LocalEulerAngles.Z;
        set => LocalEulerAngles = LocalEulerAngles with { Z = value };
    }

    /// <summary>Top-left corner of the rectangle relative to the anchor corner at <see cref="AnchorMin"/>.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var shift = value - OffsetMin;
            SizeDelta -= shift;
            AnchoredPosition += shift * (Vector2.One - Pivot);
        }
    }

    /// <summary>Bottom-right corner of the rectangle relative to the anchor corner at <see cref="AnchorMax"/>.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var shift = value - OffsetMax;
            SizeDelta += shift;
            AnchoredPosition += shift * Pivot;
        }
    }

    // --- convenient placement --------------------------------------------------------------------

    /// <summary>Fills the parent's rectangle, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
        return this;
    }

    /// <summary>
    /// Fixed size at a point of the parent: <paramref name="anchor"/> is both the anchor and the pivot
    /// ((0,0) top-left … (1,1) bottom-right), <paramref name="position"/> the offset from it.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fixed size, centred in the parent, moved by <paramref name="position"/>.</summary>
    public RectTransform Center(Vector2 size, Vector2 position = default) => Place(new Vector2(0.5f, 0.5f), size, position);

    /// <summary>Full width of the parent, a fixed height, hung from the parent's top at <paramref name="top"/>.</summary>
    public RectTransform TopBand(float top, float height, float left = 0, float right = 0)
    {
        AnchorMin = new Vector2(0, 0);
        AnchorMax = new Vector2(1, 0);
        Pivot = new Vector2(0.5f, 0);
        SizeDelta = new Vector2(-(left + right), height);
        AnchoredPosition = new Vector2((left - right) / 2f, top);
        return this;
    }

    /// <summary>Back to position 0, rotation 0, scale 1: what a node placed under a new parent usually wants.</summary>
    public void ResetLocal()
    {
        LocalPosition = Vector3.Zero;
        LocalEulerAngles = Vector3.Zero;
        LocalScale = Vector3.One;
    }

    // --- UI geometry -----------------------------------------------------------------------------

    internal Func<Vector2>? CanvasSize { get; set; }
    internal Func<Matrix3x2>? CanvasToScreen { get; set; }

    /// <summary>True for the root node of a canvas.</summary>
    public bool IsCanvasRoot => CanvasSize is not null;

    /// <summary>Width and height of the rectangle in its own (unscaled) units.</summary>
    public Vector2 Size
    {
        get
        {
            if (CanvasSize is not null) return CanvasSize();
            var parent = Node.Parent?.Transform;
            return parent is null ? SizeDelta : SizeWithin(parent.Size);
        }
    }

    /// <summary>The rectangle in the node's own space: the pivot is the origin.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    internal Vector2 SizeWithin(Vector2 parentSize) => parentSize * (AnchorMax - AnchorMin) + SizeDelta;

    /// <summary>The node's own space into its parent's, given the parent's rectangle.</summary>
    internal Matrix3x2 LocalToParentWithin(RectF parentRect)
    {
        var anchorArea0 = parentRect.Min + parentRect.Size * AnchorMin;
        var anchorArea1 = parentRect.Min + parentRect.Size * AnchorMax;
        var pivotPoint = Vector2.Lerp(anchorArea0, anchorArea1, Pivot) + AnchoredPosition;
        var m = Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y);
        if (LocalEulerAngles.Z != 0f) m *= Matrix3x2.CreateRotation(LocalEulerAngles.Z * (MathF.PI / 180f));
        return m * Matrix3x2.CreateTranslation(pivotPoint);
    }

    /// <summary>The node's own space into window pixels, through every ancestor up to its canvas.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            if (CanvasToScreen is not null) return CanvasToScreen();
            var parent = Node.Parent?.Transform;
            if (parent is null) return Matrix3x2.Identity;
            return LocalToParentWithin(parent.Rect) * parent.LocalToScreen;
        }
    }

    public Vector2 ScreenToLocal(Vector2 screen) =>
        Matrix3x2.Invert(LocalToScreen, out var inverse) ? Vector2.Transform(screen, inverse) : new Vector2(float.NaN);

    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocal(screen));

    /// <summary>The four corners in window pixels: top-left, top-right, bottom-right, bottom-left.</summary>
    public Vector2[] GetScreenCorners()
    {
        var r = Rect;
        var m = LocalToScreen;
        return
        [
            Vector2.Transform(r.Min, m), Vector2.Transform(new Vector2(r.Right, r.Top), m),
            Vector2.Transform(r.Max, m), Vector2.Transform(new Vector2(r.Left, r.Bottom), m),
        ];
    }

    /// <summary>The smallest axis-aligned window-pixel rectangle holding the node.</summary>
    public RectF ScreenBounds
    {
        get
        {
            var c = GetScreenCorners();
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    // --- 3-D geometry ----------------------------------------------------------------------------

    /// <summary>Local scale, rotation and position as one matrix (row vectors, as System.Numerics uses).</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            const float toRad = MathF.PI / 180f;
            var e = LocalEulerAngles;
            return Matrix4x4.CreateScale(LocalScale)
                   * Matrix4x4.CreateFromYawPitchRoll(e.Y * toRad, e.X * toRad, e.Z * toRad)
                   * Matrix4x4.CreateTranslation(_localPosition);
        }
    }

    /// <summary>Local space into world space through every ancestor.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Node.Parent; p?.Parent is not null; p = p.Parent) m *= p.Transform.LocalMatrix;
            return m;
        }
    }

    /// <summary>World-space position; setting it moves the node so that it lands there.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            var parent = Node.Parent;
            if (parent?.Parent is null) { _localPosition = value; return; }
            _localPosition = Matrix4x4.Invert(parent.Transform.WorldMatrix, out var inv) ? Vector3.Transform(value, inv) : value;
        }
    }
}
