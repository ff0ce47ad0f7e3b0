using Glyphrace.BankBuilder.Sources;

namespace Glyphrace.BankBuilder.Selection;

/// <summary>
/// Decides whether a word's reading can be put together from the readings of its kanji, allowing the
/// usual sound changes of compounds: voicing of a later kanji's first kana (rendaku, は → ば/ぱ),
/// a final つ/ち/く/き shortened to っ, and 々 repeating the kanji before it. Words that fail are
/// read by convention (熟字訓, ateji), which is what makes them hard to read. A part of a word that is a
/// word of its own may also take that word's reading, so 腕時計 counts as 腕 + 時計 and only 時計 is hard.
/// </summary>
public sealed class ReadingComposer
{
    private static readonly Dictionary<char, string> Voiced = new()
    {
        ['か'] = "が",
        ['き'] = "ぎ",
        ['く'] = "ぐ",
        ['け'] = "げ",
        ['こ'] = "ご",
        ['さ'] = "ざ",
        ['し'] = "じ",
        ['す'] = "ず",
        ['せ'] = "ぜ",
        ['そ'] = "ぞ",
        ['た'] = "だ",
        ['ち'] = "ぢじ",
        ['つ'] = "づず",
        ['て'] = "で",
        ['と'] = "ど",
        ['は'] = "ばぱ",
        ['ひ'] = "びぴ",
        ['ふ'] = "ぶぷ",
        ['へ'] = "べぺ",
        ['ほ'] = "ぼぽ",
    };

    private readonly IReadOnlyDictionary<char, KanjiEntry> _kanji;
    private readonly Func<string, IEnumerable<string>> _partReadings;

    /// <param name="kanji">Readings per kanji.</param>
    /// <param name="partReadings">Readings of a multi-kanji part as a word of its own (none when it is not one).</param>
    public ReadingComposer(IReadOnlyDictionary<char, KanjiEntry> kanji, Func<string, IEnumerable<string>> partReadings)
    {
        _kanji = kanji;
        _partReadings = partReadings;
    }

    public bool CanCompose(string word, string reading)
    {
        // pieces[i] maps a span length starting at kanji i to the forms that span may take.
        var pieces = new List<Dictionary<int, HashSet<string>>>();
        for (var i = 0; i < word.Length; i++)
        {
            var source = word[i] == '々' && i > 0 ? word[i - 1] : word[i];
            var spans = new Dictionary<int, HashSet<string>>();
            if (_kanji.TryGetValue(source, out var entry)) spans[1] = Variants(entry, laterInWord: i > 0 || word[i] == '々');
            for (var length = 2; i + length <= word.Length && length < word.Length; length++)
            {
                var forms = _partReadings(word.Substring(i, length)).SelectMany(r => Shapes(r, laterInWord: i > 0)).ToHashSet(StringComparer.Ordinal);
                if (forms.Count > 0) spans[length] = forms;
            }
            pieces.Add(spans);
        }
        return Matches(pieces, 0, reading, 0, new Dictionary<(int, int), bool>());
    }

    /// <summary>Every form a kanji's reading can take inside a compound.</summary>
    public static HashSet<string> Variants(KanjiEntry entry, bool laterInWord)
    {
        var bases = new HashSet<string>(StringComparer.Ordinal);
        foreach (var on in entry.OnReadings) bases.Add(on);
        foreach (var kun in entry.KunReadings)
        {
            var bare = kun.Trim('-');
            if (bare.Length == 0) continue;
            var dot = bare.IndexOf('.');
            bases.Add(dot < 0 ? bare : bare[..dot]);
            bases.Add(bare.Replace(".", "", StringComparison.Ordinal));
            if (dot >= 0) bases.UnionWith(NounForms(bare[..dot], bare[(dot + 1)..]));
        }
        return bases.Where(b => b.Length > 0).SelectMany(b => Shapes(b, laterInWord)).ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>A reading as written, voiced when not first in the word, and with a final つ/ち/く/き shortened to っ.</summary>
    private static IEnumerable<string> Shapes(string form, bool laterInWord)
    {
        var voicedForms = new List<string> { form };
        if (laterInWord && Voiced.TryGetValue(form[0], out var voiced))
            voicedForms.AddRange(voiced.Select(v => v + form[1..]));
        foreach (var shape in voicedForms)
        {
            yield return shape;
            if (shape.Length > 1 && "つちくき".Contains(shape[^1])) yield return shape[..^1] + "っ";
        }
    }

    private static readonly Dictionary<char, char> IRow = new()
    {
        ['う'] = 'い',
        ['く'] = 'き',
        ['ぐ'] = 'ぎ',
        ['す'] = 'し',
        ['つ'] = 'ち',
        ['ぬ'] = 'に',
        ['ぶ'] = 'び',
        ['む'] = 'み',
        ['る'] = 'り',
    };

    /// <summary>
    /// Compounds drop a verb's okurigana and use its stem form: 取.る gives とり (取引), 受.ける gives うけ
    /// (受付), 書.く gives かき (書留).
    /// </summary>
    private static IEnumerable<string> NounForms(string stem, string okurigana)
    {
        var last = okurigana[^1];
        var head = stem + okurigana[..^1];
        if (head.Length > 0) yield return head;
        if (IRow.TryGetValue(last, out var i)) yield return head + i;
    }

    private static bool Matches(List<Dictionary<int, HashSet<string>>> pieces, int index, string reading, int position,
        Dictionary<(int, int), bool> memo)
    {
        if (index == pieces.Count) return position == reading.Length;
        if (memo.TryGetValue((index, position), out var known)) return known;
        var result = pieces[index].Any(span => span.Value.Any(form =>
            position + form.Length <= reading.Length && string.CompareOrdinal(reading, position, form, 0, form.Length) == 0
            && Matches(pieces, index + span.Key, reading, position + form.Length, memo)));
        memo[(index, position)] = result;
        return result;
    }
}
