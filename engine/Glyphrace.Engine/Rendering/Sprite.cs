using Glyphrace.Engine.Layout;

namespace Glyphrace.Engine.Rendering;

/// <summary>
/// A part of a texture (the whole texture by default), in texture pixels. A sprite with a
/// <see cref="Border"/> is drawn nine-sliced: its corners keep their size and only the edges and
/// the middle stretch, so one small rounded picture serves panels and buttons of any size.
/// </summary>
public sealed record Sprite(Texture Texture, RectF Source)
{
    /// <summary>Widths of the unstretched margins (left, top, right, bottom) in texture pixels; none by default.</summary>
    public SpriteBorder Border { get; init; }

    public static Sprite Of(Texture texture) => new(texture, new RectF(0, 0, texture.Width, texture.Height));
}
