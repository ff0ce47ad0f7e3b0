using Glyphrace.Engine.Rendering;

namespace Glyphrace.Engine.ThreeD;

/// <summary>How a mesh is coloured: a tint over its vertex colours and, optionally, a texture.</summary>
public sealed class Material
{
    public Material(Color? color = null, Texture? texture = null)
    {
        Color = color ?? Color.White;
        Texture = texture;
    }

    public Color Color { get; set; }
    public Texture? Texture { get; set; }

    public static Material Colored(Color color) => new(color);
}
