using System.Text;
using Glyphrace.Engine.Rendering;

namespace Glyphrace.Engine.UI;

/// <summary>
/// Breaks text into lines for a width. Japanese may break between any two characters, except that
/// closing brackets and small punctuation never begin a line and opening brackets never end one;
/// runs of Latin letters and digits break only at spaces (or, when a word alone is too wide, inside it).
/// Explicit line breaks are kept.
/// </summary>
public static class TextLayout
{
    private const string NoLineStart = "、。，．・：；？！゛゜ヽヾゝゞ々ー）］｝」』】〕〉》’”ァィゥェォッャュョヮヵヶぁぃぅぇぉっゃゅょゎゕゖ,.!?:;)]}%";
    private const string NoLineEnd = "（［｛「『【〔〈《‘“([{";

    public readonly record struct Line(string Text, float Width);

    /// <summary>Lines of <paramref name="text"/>; with <paramref name="maxWidth"/> ≤ 0 or no wrap, only explicit breaks split it.</summary>
    public static IReadOnlyList<Line> Lay(FontFace font, string text, float size, float maxWidth, bool wrap)
    {
        var lines = new List<Line>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0) { lines.Add(new Line(paragraph, Measure(font, paragraph, size))); continue; }
            WrapParagraph(font, paragraph, size, maxWidth, lines);
        }
        return lines;
    }

    public static float Measure(FontFace font, string text, float size)
    {
        var w = 0f;
        foreach (var rune in text.EnumerateRunes()) w += font.Advance(rune.Value, size);
        return w;
    }

    private static void WrapParagraph(FontFace font, string paragraph, float size, float maxWidth, List<Line> lines)
    {
        var tokens = Tokenize(paragraph);
        var line = new StringBuilder();
        var width = 0f;
        foreach (var token in tokens)
        {
            var tw = Measure(font, token, size);
            if (width + tw <= maxWidth + 0.01f || line.Length == 0 && tw <= maxWidth + 0.01f)
            {
                line.Append(token);
                width += tw;
                continue;
            }
            if (line.Length > 0 && !string.IsNullOrWhiteSpace(token))
            {
                var done = line.ToString().TrimEnd(' ');
                lines.Add(new Line(done, Measure(font, done, size)));
                line.Clear();
                width = 0;
            }
            if (string.IsNullOrWhiteSpace(token)) continue; // a space at a break vanishes
            if (tw <= maxWidth + 0.01f) { line.Append(token); width = tw; continue; }
            // A word wider than the line: break it between characters.
            foreach (var rune in token.EnumerateRunes())
            {
                var rw = font.Advance(rune.Value, size);
                if (width + rw > maxWidth + 0.01f && line.Length > 0)
                {
                    lines.Add(new Line(line.ToString(), width));
                    line.Clear();
                    width = 0;
                }
                line.Append(rune.ToString());
                width += rw;
            }
        }
        lines.Add(new Line(line.ToString(), width));
    }

    /// <summary>Units that stay on one line: a Latin word, a space, or one character with the punctuation that must follow or precede it.</summary>
    private static List<string> Tokenize(string s)
    {
        var tokens = new List<string>();
        var runes = s.EnumerateRunes().Select(r => r.ToString()).ToList();
        var i = 0;
        while (i < runes.Count)
        {
            var sb = new StringBuilder();
            // Opening brackets stick to what follows them.
            while (i < runes.Count && NoLineEnd.Contains(runes[i])) sb.Append(runes[i++]);
            if (i < runes.Count && IsWordChar(runes[i]))
                while (i < runes.Count && IsWordChar(runes[i])) sb.Append(runes[i++]);
            else if (i < runes.Count) sb.Append(runes[i++]);
            // Closing punctuation sticks to what precedes it.
            while (i < runes.Count && NoLineStart.Contains(runes[i])) sb.Append(runes[i++]);
            tokens.Add(sb.ToString());
        }
        return tokens;
    }

    private static bool IsWordChar(string r) =>
        r.Length == 1 && r[0] < 0x80 && (char.IsLetterOrDigit(r[0]) || r[0] is '\'' or '-' or '_' or '/' or '@' or '#' or '&');
}
