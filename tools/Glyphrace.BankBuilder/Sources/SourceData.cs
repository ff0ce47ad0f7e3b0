namespace Glyphrace.BankBuilder.Sources;

/// <summary>The three dictionaries, indexed by headword for the checks the selection makes.</summary>
public sealed class SourceData
{
    public SourceData(IEnumerable<EdictEntry> edict, IEnumerable<KanjiEntry> kanji, IEnumerable<IpadicEntry> ipadic)
    {
        Edict = edict.GroupBy(e => e.Headword, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => (IReadOnlyList<EdictEntry>)g.ToList(), StringComparer.Ordinal);
        Kanji = kanji.GroupBy(k => k.Kanji).ToDictionary(g => g.Key, g => g.First());
        Ipadic = ipadic.GroupBy(e => e.Surface, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => (IReadOnlyList<IpadicEntry>)g.ToList(), StringComparer.Ordinal);
    }

    /// <summary>Every EDICT line per headword; EDICT gives each reading of a word its own line.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<EdictEntry>> Edict { get; }

    public IReadOnlyDictionary<char, KanjiEntry> Kanji { get; }

    public IReadOnlyDictionary<string, IReadOnlyList<IpadicEntry>> Ipadic { get; }

    public static SourceData Load(string edictPath, string kanjidicPath, string ipadicFolder) =>
        new(EdictParser.Parse(EucJpText.ReadLines(edictPath)),
            KanjidicParser.Parse(EucJpText.ReadLines(kanjidicPath)),
            IpadicParser.ReadNouns(ipadicFolder));

    public IReadOnlyList<EdictEntry> EdictLines(string headword) =>
        Edict.TryGetValue(headword, out var lines) ? lines : [];

    public IReadOnlyList<IpadicEntry> IpadicWords(string surface) =>
        Ipadic.TryGetValue(surface, out var words) ? words : [];

    /// <summary>The word's IPADIC entries that are not personal names (a surname's reading says nothing about the word).</summary>
    public IEnumerable<IpadicEntry> IpadicWordsExceptNames(string surface) =>
        IpadicWords(surface).Where(w => !w.IsPersonName);
}
