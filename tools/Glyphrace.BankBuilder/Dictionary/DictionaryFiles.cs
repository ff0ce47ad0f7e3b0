using Glyphrace.BankBuilder.Bank;
using Glyphrace.BankBuilder.Sources;
using Glyphrace.BankBuilder.Text;

namespace Glyphrace.BankBuilder.Dictionary;

/// <summary>
/// The word card's two tab-separated resources: the English gloss of each bank word by word id, and
/// the readings and meanings of each kanji of the bank's words by character. Like the bank they only
/// grow: a line once written stays as it is, new words and new kanji are appended.
/// </summary>
public static class DictionaryFiles
{
    public const string WordsFileName = "glyphrace_words.tsv";
    public const string KanjiFileName = "glyphrace_kanji.tsv";
    public const string WordsHeader = "id\tkanji\tgloss";
    public const string KanjiHeader = "kanji\ton\tkun\tmeanings";

    /// <summary>Senses beyond these are left off: the card has room for a few lines.</summary>
    public const int MaxSenses = 3;
    public const int MaxGlossLength = 160;
    public const int MaxMeanings = 4;

    /// <summary>The words file with a line for every bank word that has none yet (words EDICT lacks get none).</summary>
    public static string MergeWords(string? current, BankFile bank, SourceData sources)
    {
        var (header, lines) = Split(current, WordsHeader);
        var known = lines.Select(l => l.Split('\t')[0]).ToHashSet(StringComparer.Ordinal);
        foreach (var word in bank.Lines)
        {
            var id = word.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (known.Contains(id)) continue;
            var gloss = GlossOf(word, sources);
            if (gloss.Length == 0) continue;
            lines.Add($"{id}\t{word.Kanji}\t{gloss}");
            known.Add(id);
        }
        return Render(header, lines);
    }

    /// <summary>The kanji file with a line for every kanji of the bank's words that has none yet, in order of first use.</summary>
    public static string MergeKanji(string? current, BankFile bank, SourceData sources)
    {
        var (header, lines) = Split(current, KanjiHeader);
        var known = lines.Select(l => l.Split('\t')[0]).ToHashSet(StringComparer.Ordinal);
        foreach (var c in bank.Lines.SelectMany(w => w.Kanji))
        {
            if (!Kana.IsKanji(c) || known.Contains(c.ToString()) || !sources.Kanji.TryGetValue(c, out var entry)) continue;
            lines.Add(KanjiLine(entry));
            known.Add(c.ToString());
        }
        return Render(header, lines);
    }

    /// <summary>
    /// The first senses of the EDICT line of the word that has its reading (else of its first line),
    /// joined by "; " and cut at a sense so that the gloss stays short.
    /// </summary>
    public static string GlossOf(BankLine word, SourceData sources)
    {
        var entries = sources.EdictLines(word.Kanji);
        var entry = entries.FirstOrDefault(e => Kana.ToHiragana(e.Reading) == word.Yomi) ?? entries.FirstOrDefault();
        if (entry is null) return "";
        var gloss = "";
        foreach (var sense in entry.Senses.Take(MaxSenses).Select(Clean))
        {
            var next = gloss.Length == 0 ? sense : gloss + "; " + sense;
            if (next.Length > MaxGlossLength && gloss.Length > 0) break;
            gloss = next.Length > MaxGlossLength ? next[..MaxGlossLength] : next;
        }
        return gloss;
    }

    /// <summary>"字	ジ;シ	あざ;あざな	character;letter", on readings in katakana, okurigana in brackets ("た(べる)").</summary>
    public static string KanjiLine(KanjiEntry entry)
    {
        var on = entry.OnReadings.Select(ToKatakana);
        var kun = entry.KunReadings.Select(k => k.Contains('.') ? k.Replace(".", "(", StringComparison.Ordinal) + ")" : k);
        var meanings = entry.Meanings.Take(MaxMeanings).Select(Clean);
        return $"{entry.Kanji}\t{string.Join(';', on)}\t{string.Join(';', kun)}\t{string.Join(';', meanings)}";
    }

    private static string Clean(string text) =>
        new string(text.Select(c => c is '\t' or '\n' or '\r' or ';' ? ',' : c).ToArray()).Trim();

    private static string ToKatakana(string reading) =>
        new string(reading.Select(c => Kana.IsHiragana(c) ? (char)(c + 0x60) : c).ToArray());

    private static (string Header, List<string> Lines) Split(string? text, string header)
    {
        var rows = (text ?? "").Split('\n').Select(r => r.TrimEnd('\r')).Where(r => r.Length > 0).ToList();
        return rows.Count == 0 ? (header, []) : (rows[0], rows.Skip(1).ToList());
    }

    private static string Render(string header, List<string> lines) => header + "\n" + string.Concat(lines.Select(l => l + "\n"));
}
