using Glyphrace.Engine.Rendering;

namespace Glyphrace.Game.Race.Track;

/// <summary>Small pictures made in code: soft dots for particles, discs and rounded corners for the board.</summary>
public static class ProceduralTextures
{
    private static readonly Lazy<Texture> Dot = new(() => Disc("soft-dot", 32, 0.5f));

    /// <summary>A white dot fading out towards its rim.</summary>
    public static Texture SoftDot => Dot.Value;

    /// <summary>A white disc with a smooth one-pixel rim: circles, and the corners of rounded boxes.</summary>
    public static Texture RoundDisc => Shapes.Circle(128).Texture;

    /// <summary>A white disc of <paramref name="size"/> pixels whose outer <paramref name="softness"/> share fades out.</summary>
    public static Texture Disc(string name, int size, float softness)
    {
        var px = new Color32[size * size];
        var r = size / 2f;
        var edge = Math.Max(1.2f / r, softness);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - r) / r;
                var dy = (y + 0.5f - r) / r;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp((1f - d) / edge, 0f, 1f);
                px[y * size + x] = new Color32(255, 255, 255, (byte)(a * 255));
            }
        return new Texture(name, size, size, px);
    }
}
