using Glyphrace.Engine.Rendering;
using Glyphrace.Game.Race.Track;

namespace Glyphrace.Game.Screens.Widgets;

/// <summary>
/// The player icons, one per car: a disc in the car's colour with a white car seen from the side.
/// Drawn in code once per index and shared; an index outside 0..9 takes the nearest icon.
/// </summary>
public static class PlayerIcons
{
    public const int Size = 128;

    private static readonly Texture?[] Cache = new Texture?[CarModels.Count];
    private static readonly Lock Gate = new();

    public static int Count => CarModels.Count;

    public static Texture GetTexture(int iconIndex)
    {
        var index = Math.Clamp(iconIndex, 0, CarModels.Count - 1);
        lock (Gate) return Cache[index] ??= Draw(index);
    }

    private static Texture Draw(int index)
    {
        var body = CarModels.Of(index).BodyColor;
        var disc = Color32.From(body);
        // A light car (the white police car) gets a dark car on its disc.
        var light = 0.299f * body.R + 0.587f * body.G + 0.114f * body.B > 0.7f;
        var car = light ? new Color32(0x35, 0x3B, 0x55) : new Color32(255, 255, 255);
        var window = light ? new Color32(0xC9, 0xD8, 0xF0) : Color32.From(Color.Lerp(body, Color.Black, 0.35f));
        var tyre = new Color32(0x22, 0x22, 0x26);
        var pixels = new Color32[Size * Size];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                pixels[y * Size + x] = Shade(x, y, disc, car, window, tyre, light);
        return new Texture($"player-icon-{index}", Size, Size, pixels);
    }

    /// <summary>One pixel, 4×4 samples: the layers over each other, the disc's edge anti-aliased.</summary>
    private static Color32 Shade(int x, int y, Color32 disc, Color32 car, Color32 window, Color32 tyre, bool light)
    {
        float r = 0, g = 0, b = 0, a = 0;
        for (var sy = 0; sy < 4; sy++)
            for (var sx = 0; sx < 4; sx++)
            {
                var px = x + (sx + 0.5f) / 4f;
                var py = y + (sy + 0.5f) / 4f;
                if (!InCircle(px, py, 64f, 64f, 63.5f)) continue;
                // A pale disc gets a grey rim so that it stands out from a pale row.
                var c = light && !InCircle(px, py, 64f, 64f, 59.5f) ? new Color32(0xB9, 0xC0, 0xCF) : Layer(px, py, disc, car, window, tyre);
                r += c.R;
                g += c.G;
                b += c.B;
                a += 255f;
            }
        const float n = 16f;
        return a <= 0 ? new Color32(0, 0, 0, 0) : new Color32((byte)(r * 255f / a), (byte)(g * 255f / a), (byte)(b * 255f / a), (byte)(a / n));
    }

    private static Color32 Layer(float x, float y, Color32 disc, Color32 car, Color32 window, Color32 tyre)
    {
        // Wheels first (they stand in front of the body), then windows, cabin and body.
        foreach (var wheelX in new[] { 40f, 88f })
        {
            if (InCircle(x, y, wheelX, 86f, 5f)) return new Color32(0xC9, 0xCE, 0xD6);
            if (InCircle(x, y, wheelX, 86f, 12f)) return tyre;
        }
        if (InRounded(x, y, 48f, 46f, 62f, 62f, 3f) || InRounded(x, y, 66f, 46f, 82f, 62f, 3f)) return window;
        if (InCabin(x, y)) return car;
        if (InRounded(x, y, 18f, 60f, 110f, 88f, 10f)) return car;
        return disc;
    }

    /// <summary>A cabin narrowing to the roof: 38..92 at the bottom, 46..84 at the top.</summary>
    private static bool InCabin(float x, float y)
    {
        if (y < 38f || y > 62f) return false;
        var t = (y - 38f) / 24f;
        var left = 46f - 8f * t;
        var right = 84f + 8f * t;
        return x >= left && x <= right && InRounded(x, y, 36f, 38f, 94f, 70f, 8f);
    }

    private static bool InCircle(float x, float y, float cx, float cy, float radius) =>
        (x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius;

    private static bool InRounded(float x, float y, float left, float top, float right, float bottom, float radius)
    {
        if (x < left || x > right || y < top || y > bottom) return false;
        var cx = Math.Clamp(x, left + radius, right - radius);
        var cy = Math.Clamp(y, top + radius, bottom - radius);
        return InCircle(x, y, cx, cy, radius);
    }
}
