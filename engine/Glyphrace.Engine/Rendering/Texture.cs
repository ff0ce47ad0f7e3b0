namespace Glyphrace.Engine.Rendering;

/// <summary>
/// A picture the renderer can draw. The engine only knows its size and name; a backend keeps the
/// uploaded pixels in <see cref="BackendHandle"/>. Pixels made in code stay readable in <see cref="Pixels"/>.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, Color32[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        if (pixels is not null && pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major pixels, top row first, for textures made in code or decoded on load; null once a backend dropped them.</summary>
    public Color32[]? Pixels { get; internal set; }

    /// <summary>Encoded file bytes (PNG) for textures loaded from resources, decoded by the backend.</summary>
    public byte[]? EncodedBytes { get; init; }

    /// <summary>The file extension of <see cref="EncodedBytes"/> (".png").</summary>
    public string EncodedFormat { get; init; } = ".png";

    /// <summary>Whether the picture is drawn smoothed when scaled (true) or with hard pixels (false).</summary>
    public bool Smooth { get; init; } = true;

    /// <summary>True for the stand-in used when a named picture is missing.</summary>
    public bool IsPlaceholder { get; init; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; a backend uploads the pixels again when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/> in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>What the backend made of it; engine code never looks inside.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>A texture of one colour, for solid shapes and tests.</summary>
    public static Texture Solid(string name, int width, int height, Color color)
    {
        var px = new Color32[width * height];
        Array.Fill(px, Color32.From(color));
        return new Texture(name, width, height, px);
    }
}
