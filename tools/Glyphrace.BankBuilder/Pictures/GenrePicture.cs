using System.Globalization;
using Glyphrace.BankBuilder.Selection;

namespace Glyphrace.BankBuilder.Pictures;

/// <summary>
/// The drawing of one genre tile as ImageMagick arguments: a rounded tile in the genre's colour,
/// lighter at the top, with a white rim, a few soft bubbles, the emblem kanji large and faint in the
/// lower right, and the genre's name on a white label at the top. The middle stays calm, because the
/// game writes the word and its reading over the tile.
/// </summary>
public static class GenrePicture
{
    public const int Size = 256;

    public static IReadOnlyList<string> ConvertArguments(Genre genre, string fontPath, string outputPath)
    {
        var colour = genre.Colour;
        var light = Mix(colour, "#FFFFFF", 0.55);
        var dark = Mix(colour, "#000000", 0.25);
        var labelWidth = Math.Min(Size - 32, 30 + 30 * genre.Name.Length);
        var labelLeft = (Size - labelWidth) / 2;
        return
        [
            "-size", $"{Size}x{Size}", $"gradient:{light}-{colour}",
            "-fill", "rgba(255,255,255,0.28)", "-stroke", "none",
            "-draw", "circle 40,200 40,222", "-draw", "circle 214,92 214,104", "-draw", "circle 58,110 58,118",
            "-font", fontPath, "-gravity", "southeast", "-pointsize", "140", "-fill", "rgba(255,255,255,0.34)",
            "-annotate", "+14+4", genre.Emblem.ToString(),
            // Cut everything to the rounded tile before the rim, so the emblem never spills over the corner.
            "(", "-size", $"{Size}x{Size}", "xc:none", "-fill", "white", "-draw", "roundrectangle 4,4 251,251 40,40", ")",
            "-alpha", "set", "-compose", "DstIn", "-composite", "-compose", "Over",
            "-fill", "none", "-stroke", "white", "-strokewidth", "7", "-draw", "roundrectangle 12,12 243,243 32,32",
            "-stroke", "none", "-fill", "white",
            "-draw", $"roundrectangle {labelLeft},22 {labelLeft + labelWidth},66 22,22",
            "-gravity", "north", "-pointsize", "30", "-fill", dark, "-annotate", "+0+26", genre.Name,
            "-strip", outputPath,
        ];
    }

    /// <summary>Mixes two "#RRGGBB" colours; <paramref name="share"/> is the weight of the second.</summary>
    public static string Mix(string colour, string other, double share)
    {
        var a = Parse(colour);
        var b = Parse(other);
        var mixed = a.Zip(b, (x, y) => (int)Math.Round(x + (y - x) * share));
        return "#" + string.Concat(mixed.Select(c => c.ToString("X2", CultureInfo.InvariantCulture)));
    }

    private static int[] Parse(string colour) =>
        [Convert.ToInt32(colour[1..3], 16), Convert.ToInt32(colour[3..5], 16), Convert.ToInt32(colour[5..7], 16)];
}
