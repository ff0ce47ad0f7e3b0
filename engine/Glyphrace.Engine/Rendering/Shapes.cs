namespace Glyphrace.Engine.Rendering;

/// <summary>
/// White, anti-aliased shapes made in code, to be tinted by an image's colour: rounded panels and
/// buttons (nine-sliced, so any size keeps round corners) and discs for icons and badges.
/// Shapes are cached by size, so asking again costs nothing.
/// </summary>
public static class Shapes
{
    private static readonly Dictionary<string, Sprite> Cache = [];
    private static readonly object Gate = new();

    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> texture pixels, nine-sliced.</summary>
    public static Sprite RoundedRect(int radius)
    {
        radius = Math.Clamp(radius, 1, 256);
        return Cached($"shape:rounded:{radius}", () =>
        {
            int size = radius * 2 + 2;
            var texture = new Texture($"shape-rounded-{radius}", size, size, Pixels(size, size, (x, y) => RoundedCoverage(x, y, size, radius)));
            return Sprite.Of(texture) with { Border = SpriteBorder.All(radius) };
        });
    }

    /// <summary>A filled disc <paramref name="diameter"/> texture pixels across.</summary>
    public static Sprite Circle(int diameter)
    {
        diameter = Math.Clamp(diameter, 2, 1024);
        return Cached($"shape:circle:{diameter}", () =>
        {
            float r = diameter / 2f;
            var texture = new Texture($"shape-circle-{diameter}", diameter, diameter,
                Pixels(diameter, diameter, (x, y) => Coverage(r - Distance(x + 0.5f, y + 0.5f, r, r))));
            return Sprite.Of(texture);
        });
    }

    /// <summary>A ring (outline of a disc) of the given stroke width.</summary>
    public static Sprite Ring(int diameter, int stroke)
    {
        diameter = Math.Clamp(diameter, 2, 1024);
        stroke = Math.Clamp(stroke, 1, diameter / 2);
        return Cached($"shape:ring:{diameter}:{stroke}", () =>
        {
            float r = diameter / 2f;
            var texture = new Texture($"shape-ring-{diameter}-{stroke}", diameter, diameter, Pixels(diameter, diameter, (x, y) =>
            {
                float d = Distance(x + 0.5f, y + 0.5f, r, r);
                return Math.Min(Coverage(r - d), Coverage(d - (r - stroke)));
            }));
            return Sprite.Of(texture);
        });
    }

    /// <summary>Coverage of pixel (x, y) by a rounded square of the given size and corner radius.</summary>
    internal static float RoundedCoverage(int x, int y, int size, int radius)
    {
        float px = x + 0.5f, py = y + 0.5f;
        float cx = Math.Clamp(px, radius, size - radius);
        float cy = Math.Clamp(py, radius, size - radius);
        return Coverage(radius - Distance(px, py, cx, cy));
    }

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var sprite)) Cache[key] = sprite = make();
            return sprite;
        }
    }

    private static Color32[] Pixels(int width, int height, Func<int, int, float> coverage)
    {
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = new Color32(255, 255, 255, (byte)MathF.Round(Math.Clamp(coverage(x, y), 0f, 1f) * 255f));
        return pixels;
    }

    // Signed distance inside the edge (in pixels) to a smooth 0..1 coverage over one pixel.
    private static float Coverage(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    private static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
}
