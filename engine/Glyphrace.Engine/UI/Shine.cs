using System.Numerics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;

namespace Glyphrace.Engine.UI;

/// <summary>
/// A one-shot band of light that sweeps diagonally across the node's rectangle (over the image on the
/// same node, when added after it). <see cref="Play"/> restarts it; it hides itself when done.
/// Runs on real time, so it plays even while the game's time is paused.
/// </summary>
public sealed class Shine : Graphic
{
    private float _elapsed = float.PositiveInfinity;

    public Shine()
    {
        RaycastTarget = false;
        Color = new Color(1f, 1f, 1f, 0.65f);
    }

    public float Duration { get; set; } = 0.6f;

    /// <summary>Band width as a share of the rectangle's width.</summary>
    public float Width { get; set; } = 0.3f;

    /// <summary>How far the band leans: horizontal shift from top to bottom, as a share of the width.</summary>
    public float Slant { get; set; } = 0.35f;

    public bool IsPlaying => _elapsed < Duration;

    /// <summary>Where the band is, 0 (entering at the left) … 1 (gone at the right).</summary>
    public float Progress => Math.Clamp(_elapsed / Math.Max(Duration, 1e-4f), 0f, 1f);

    public void Play() => _elapsed = 0f;

    public void Stop() => _elapsed = float.PositiveInfinity;

    protected internal override void Update()
    {
        if (IsPlaying) _elapsed += Clock.UnscaledDeltaTime;
    }

    protected internal override void Draw(in UIDrawContext ctx)
    {
        if (!IsPlaying) return;
        var color = DrawColor(ctx);
        var r = ctx.Rect;
        var band = Width * r.Width;
        var slant = Slant * r.Width;
        // The band's centre travels from fully left of the rectangle to fully right of it.
        var travel = r.Width + band + slant;
        var center = r.Left - band / 2 - slant / 2 + travel * Progress;
        DrawHalf(ctx, r, center - band / 2, center, slant, color.WithAlpha(0), color);
        DrawHalf(ctx, r, center, center + band / 2, slant, color, color.WithAlpha(0));
    }

    /// <summary>One half of the band, clipped to the rectangle, fading between its two edges.</summary>
    private static void DrawHalf(in UIDrawContext ctx, RectF r, float x0, float x1, float slant, Color c0, Color c1)
    {
        float Clip(float x) => Math.Clamp(x, r.Left, r.Right);
        float topShift = slant / 2, bottomShift = -slant / 2;
        var t0 = Clip(x0 + topShift); var t1 = Clip(x1 + topShift);
        var b0 = Clip(x0 + bottomShift); var b1 = Clip(x1 + bottomShift);
        if (t1 - t0 <= 0.01f && b1 - b0 <= 0.01f) return;
        var q = QuadVertices.Make(ctx.ToScreen(new Vector2(t0, r.Top)), ctx.ToScreen(new Vector2(t1, r.Top)),
            ctx.ToScreen(new Vector2(b1, r.Bottom)), ctx.ToScreen(new Vector2(b0, r.Bottom)), Vector2.Zero, Vector2.One, c0);
        q.C1 = c1;
        q.C2 = c1;
        ctx.Renderer.DrawQuad(null, q);
    }
}
