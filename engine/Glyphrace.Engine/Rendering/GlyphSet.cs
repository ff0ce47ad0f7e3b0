using System.Text;

namespace Glyphrace.Engine.Rendering;

/// <summary>
/// The characters a font atlas holds from the start: ASCII, kana, Japanese and full-width punctuation,
/// the shapes the game uses (□ ○ ☆ …), and every character of the given texts (the resources' texts,
/// UI strings). Anything else is added when a text first needs it.
/// </summary>
public static class GlyphSet
{
    private static readonly (int From, int To)[] BaseRanges =
    [
        (0x20, 0x7E),       // ASCII
        (0xA0, 0xFF),       // Latin-1 punctuation and letters (×, ÷, é)
        (0x2010, 0x203B),   // dashes, quotes, ellipsis, ※
        (0x2190, 0x2193),   // arrows
        (0x25A0, 0x25CF),   // squares, triangles, circles
        (0x2605, 0x2606),   // stars
        (0x266A, 0x266A),   // ♪
        (0x3000, 0x303F),   // Japanese punctuation and brackets
        (0x3040, 0x309F),   // hiragana
        (0x30A0, 0x30FF),   // katakana
        (0xFF01, 0xFF9F),   // full-width forms and half-width katakana
    ];

    /// <summary>The base set plus the characters of <paramref name="texts"/>, restricted to what <paramref name="font"/> has, sorted.</summary>
    public static int[] For(FontFace font, IEnumerable<string> texts)
    {
        var set = new HashSet<int>();
        foreach (var (from, to) in BaseRanges)
            for (var c = from; c <= to; c++) set.Add(c);
        foreach (var text in texts)
            foreach (var rune in text.EnumerateRunes())
                if (!Rune.IsControl(rune)) set.Add(rune.Value);
        return set.Where(font.HasGlyph).Order().ToArray();
    }

    /// <summary>Text files of a resource folder worth scanning (data, not binaries), capped so start-up stays quick.</summary>
    public static IEnumerable<string> TextsIn(string folder, long maxBytes = 16 << 20)
    {
        if (!Directory.Exists(folder)) yield break;
        long total = 0;
        var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetExtension(f).ToLowerInvariant() is ".txt" or ".csv" or ".json" or ".tsv")
            .Order(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var length = new FileInfo(file).Length;
            if (total + length > maxBytes) yield break;
            total += length;
            yield return File.ReadAllText(file, Encoding.UTF8);
        }
    }
}
