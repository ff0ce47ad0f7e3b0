using Glyphrace.Engine.Layout;

namespace Glyphrace.Engine.Rendering;

/// <summary>A part of a texture (the whole texture by default), in texture pixels.</summary>
public sealed record Sprite(Texture Texture, RectF Source)
{
    public static Sprite Of(Texture texture) => new(texture, new RectF(0, 0, texture.Width, texture.Height));
}
