using Glyphrace.BankBuilder.Text;

namespace Glyphrace.BankBuilder.Sources;

/// <summary>
/// Reads KANJIDIC lines: "漢 3441 U6f22 B85 G3 ... カン おとこ {Sino-} {China}". Katakana fields are on
/// readings, hiragana fields kun readings; after the "T1" marker come readings used only in names, after
/// "T2" radical names, which we do not need.
/// </summary>
public static class KanjidicParser
{
    public static IEnumerable<KanjiEntry> Parse(IEnumerable<string> lines) =>
        lines.Select(ParseLine).OfType<KanjiEntry>();

    private static List<string> MeaningsOf(string line, int from)
    {
        var meanings = new List<string>();
        while (from >= 0 && from < line.Length)
        {
            var end = line.IndexOf('}', from);
            if (end < 0) break;
            var meaning = line[(from + 1)..end].Trim();
            if (meaning.Length > 0) meanings.Add(meaning);
            from = line.IndexOf('{', end);
        }
        return meanings;
    }

    public static KanjiEntry? ParseLine(string line)
    {
        if (line.Length < 2 || line[0] == '#' || line[1] != ' ') return null;
        var braces = line.IndexOf('{');
        var fields = (braces < 0 ? line : line[..braces]).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int grade = 0, frequency = 0;
        var on = new List<string>();
        var kun = new List<string>();
        var names = new List<string>();
        var section = 0;
        foreach (var field in fields.Skip(2))
        {
            if (field == "T1") { section = 1; continue; }
            if (field == "T2") { section = 2; continue; }
            if (section == 2) continue;
            if (field.Length > 1 && field[0] == 'G' && int.TryParse(field.AsSpan(1), out var g)) grade = g;
            else if (field.Length > 1 && field[0] == 'F' && int.TryParse(field.AsSpan(1), out var f)) frequency = f;
            else if (Kana.IsKatakana(field[0])) on.Add(Kana.ToHiragana(field));
            else if (Kana.IsHiragana(field[0]) || field[0] == '-') (section == 1 ? names : kun).Add(field);
        }
        return new KanjiEntry(line[0], grade, frequency, on, kun, names) { Meanings = MeaningsOf(line, braces) };
    }
}
