using System.Numerics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.UI;

namespace Glyphrace.Game.Screens.Gacha;

/// <summary>
/// A field of soft dots drifting diagonally: the gacha's moving background. <see cref="UvOffset"/>
/// is the pattern's window in tile widths, kept in [0, 1).
/// </summary>
public sealed class ScrollingPattern : Graphic
{
    public const float X_SPEED = 0.02f;
    public const float Y_SPEED = 0.02f;

    /// <summary>Width of one pattern tile in canvas units.</summary>
    public float TileSize { get; set; } = 160f;

    public Vector2 UvOffset { get; set; }

    public ScrollingPattern() => RaycastTarget = false;

    protected override void Update()
    {
        // The texture window moves by −speed × real frame time, wrapped into [0, 1).
        var dt = Clock.UnscaledDeltaTime;
        UvOffset = new Vector2(Wrap(UvOffset.X - X_SPEED * dt), Wrap(UvOffset.Y - Y_SPEED * dt));
    }

    private static float Wrap(float v) => v - MathF.Floor(v);

    protected override void Draw(in UIDrawContext ctx)
    {
        var color = DrawColor(ctx);
        if (color.A <= 0f) return;
        var r = ctx.Rect;
        var shiftX = -UvOffset.X * TileSize;
        var shiftY = -UvOffset.Y * TileSize;
        var dot = TileSize * 0.16f;
        for (var y = r.Y + shiftY - TileSize; y < r.Bottom + TileSize; y += TileSize)
        {
            for (var x = r.X + shiftX - TileSize; x < r.Right + TileSize; x += TileSize)
            {
                Square(ctx, new Vector2(x + TileSize * 0.25f, y + TileSize * 0.25f), dot, color);
                Square(ctx, new Vector2(x + TileSize * 0.75f, y + TileSize * 0.75f), dot * 0.6f, color);
            }
        }
    }

    private static void Square(in UIDrawContext ctx, Vector2 centre, float size, Color color)
    {
        var rect = new RectF(centre.X - size / 2f, centre.Y - size / 2f, size, size);
        if (rect.Right < ctx.Rect.X || rect.X > ctx.Rect.Right || rect.Bottom < ctx.Rect.Y || rect.Y > ctx.Rect.Bottom) return;
        ctx.FillRect(rect, color);
    }
}
