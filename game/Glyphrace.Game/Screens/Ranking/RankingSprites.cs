using Glyphrace.Engine.Rendering;

namespace Glyphrace.Game.Screens.Ranking;

/// <summary>The pictures of the ranking drawn in code: the medals of places 1 to 3 and the crown over them.</summary>
public static class RankingSprites
{
    public const int Size = 128;

    private static readonly (Color Face, Color Rim, Color Ribbon)[] Medals =
    [
        (Color.FromHex("#FFCE3A"), Color.FromHex("#D99A00"), Color.FromHex("#E8464B")),
        (Color.FromHex("#DCE3EC"), Color.FromHex("#98A4B5"), Color.FromHex("#3F7BE0")),
        (Color.FromHex("#E59A5C"), Color.FromHex("#A8602A"), Color.FromHex("#2FA772")),
    ];

    private static readonly Lazy<Sprite[]> MedalSprites = new(() => [.. Enumerable.Range(0, 3).Select(Medal)]);
    private static readonly Lazy<Sprite> CrownSprite = new(Crown);

    /// <summary>The medals of places 1, 2 and 3.</summary>
    public static IReadOnlyList<Sprite> MedalsOfTopThree => MedalSprites.Value;

    public static Sprite CrownOfTopThree => CrownSprite.Value;

    private static Sprite Medal(int place)
    {
        var (face, rim, ribbon) = Medals[place];
        var shine = Color.Lerp(face, Color.White, 0.45f);
        var ribbonDark = Color.Lerp(ribbon, Color.Black, 0.25f);
        return Draw($"ranking-medal-{place + 1}", (x, y) =>
        {
            // The disc sits low; the ribbon's two bands come down to it from the top edge.
            var d = Distance(x, y, 64f, 76f);
            if (d <= 30f) return Distance(x, y, 56f, 66f) <= 12f ? shine : face;
            if (d <= 40f) return face;
            if (d <= 50f) return rim;
            // The bands stop short of the top edge, which a smooth texture would otherwise smear onto the bottom one.
            if (y is >= 4f and < 60f && InBand(x, y, 26f, 62f)) return ribbon;
            if (y is >= 4f and < 60f && InBand(x, y, 102f, 66f)) return ribbonDark;
            return null;
        });
    }

    /// <summary>A band 20 wide from (<paramref name="topX"/>, 0) to (<paramref name="bottomX"/>, 60).</summary>
    private static bool InBand(float x, float y, float topX, float bottomX)
    {
        var centre = topX + (bottomX - topX) * (y / 60f);
        return MathF.Abs(x - centre) <= 11f;
    }

    private static Sprite Crown()
    {
        var gold = Color.FromHex("#FFC93C");
        var deep = Color.FromHex("#E09A00");
        var jewel = Color.FromHex("#E8464B");
        return Draw("ranking-crown", (x, y) =>
        {
            if (Distance(x, y, 64f, 92f) <= 8f) return jewel;
            if (y >= 80f && y <= 104f && x >= 18f && x <= 110f) return deep;
            // Three points: the band's top edge rises to a tip at 18, 64 and 110.
            if (y >= 30f && y < 80f && x >= 18f && x <= 110f)
            {
                var tip = MathF.Min(MathF.Abs(x - 18f), MathF.Min(MathF.Abs(x - 64f), MathF.Abs(x - 110f)));
                if (y >= 30f + tip * 1.6f) return gold;
            }
            foreach (var tipX in new[] { 18f, 64f, 110f })
                if (Distance(x, y, tipX, 26f) <= 9f) return gold;
            return null;
        });
    }

    /// <summary>A picture from a colour function (null is transparent), 4×4 samples a pixel for smooth edges.</summary>
    private static Sprite Draw(string name, Func<float, float, Color?> colorAt)
    {
        var pixels = new Color32[Size * Size];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                float r = 0, g = 0, b = 0, hits = 0;
                for (var sy = 0; sy < 4; sy++)
                    for (var sx = 0; sx < 4; sx++)
                    {
                        if (colorAt(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f) is not { } c) continue;
                        r += c.R;
                        g += c.G;
                        b += c.B;
                        hits++;
                    }
                pixels[y * Size + x] = hits == 0
                    ? new Color32(0, 0, 0, 0)
                    : Color32.From(new Color(r / hits, g / hits, b / hits, hits / 16f));
            }
        return Sprite.Of(new Texture(name, Size, Size, pixels));
    }

    private static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
}
