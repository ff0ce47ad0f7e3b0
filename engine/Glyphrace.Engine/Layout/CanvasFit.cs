using System.Numerics;

namespace Glyphrace.Engine.Layout;

/// <summary>
/// How the reference canvas sits in a window: scaled uniformly to the largest size that fits,
/// centred, with bars on the two sides that do not fit (letterbox or pillarbox).
/// </summary>
public readonly record struct CanvasFit(float Scale, Vector2 Offset, Vector2 Reference)
{
    public static readonly Vector2 PortraitReference = new(1080f, 1920f);

    public static CanvasFit Compute(Vector2 screenSize, Vector2 reference)
    {
        if (reference.X <= 0 || reference.Y <= 0) throw new ArgumentOutOfRangeException(nameof(reference));
        var w = Math.Max(screenSize.X, 1f);
        var h = Math.Max(screenSize.Y, 1f);
        var scale = Math.Min(w / reference.X, h / reference.Y);
        var offset = new Vector2((w - reference.X * scale) / 2f, (h - reference.Y * scale) / 2f);
        return new CanvasFit(scale, offset, reference);
    }

    /// <summary>The canvas area in window pixels.</summary>
    public RectF ScreenRect => new(Offset.X, Offset.Y, Reference.X * Scale, Reference.Y * Scale);

    public Vector2 CanvasToScreen(Vector2 canvas) => Offset + canvas * Scale;
    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - Offset) / Scale;

    public Matrix3x2 CanvasToScreenMatrix => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Offset);
}
