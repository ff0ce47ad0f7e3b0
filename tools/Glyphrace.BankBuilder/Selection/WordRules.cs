using Glyphrace.BankBuilder.Sources;
using Glyphrace.BankBuilder.Text;

namespace Glyphrace.BankBuilder.Selection;

/// <summary>
/// The checks every bank word passes, whichever way it was found: a spelling of kanji only (so no kana
/// gives the answer away), a hiragana reading of two to eight characters, and one reading only, so that
/// the reading of another word can never also be right for it.
/// </summary>
public sealed class WordRules
{
    public const int MinReadingLength = 2;
    public const int MaxReadingLength = 8;

    /// <summary>Words marked with these are archaic, rare, slang, vulgar or otherwise unfit for a casual game.</summary>
    public static readonly IReadOnlySet<string> UnfitTags = new HashSet<string>(StringComparer.Ordinal)
    {
        "arch", "obs", "obsc", "rare", "vulg", "derog", "sl", "X", "sens", "dated", "net-sl", "joc", "male", "fem",
        "col", "chn", "ik", "ok", "iK", "oK", "io", "m-sl", "uk", "poet", "litf", "rK", "sK", "sk", "hist",
    };

    /// <summary>The tags that turn away even a word we listed by hand.</summary>
    public static readonly IReadOnlySet<string> SevereTags = new HashSet<string>(StringComparer.Ordinal)
    {
        "arch", "obs", "obsc", "vulg", "derog", "X", "sens",
    };

    private readonly SourceData _sources;
    private readonly Func<string, bool> _blocked;

    public WordRules(SourceData sources, Func<string, bool> blocked)
    {
        _sources = sources;
        _blocked = blocked;
    }

    /// <summary>Shape checks: null when the pair may be a bank word, otherwise why not.</summary>
    public string? CheckShape(string kanji, string yomi)
    {
        if (!Kana.IsAllKanji(kanji)) return "spelling is not kanji only";
        if (kanji[0] == '々') return "spelling starts with the repeat mark";
        if (kanji.Any(c => c != '々' && !_sources.Kanji.ContainsKey(c))) return "kanji missing from KANJIDIC";
        if (!Kana.IsAllHiragana(yomi)) return "reading is not hiragana";
        if (yomi.Length is < MinReadingLength or > MaxReadingLength) return "reading length out of range";
        if (yomi.Contains(',') || kanji.Contains(',')) return "comma";
        if (_blocked(kanji)) return "blocked";
        return null;
    }

    /// <summary>Tags of a reading that has fallen out of use, so it no longer competes with the standard one.</summary>
    public static readonly IReadOnlySet<string> OutdatedTags = new HashSet<string>(StringComparer.Ordinal)
    {
        "arch", "obs", "obsc", "rare", "dated", "ok", "ik", "poet", "litf", "oK", "iK", "rk", "sk",
    };

    /// <summary>
    /// Other EDICT readings of the spelling that a player could take for the answer: those not marked
    /// as outdated that EDICT counts as common or IPADIC knows for this spelling.
    /// </summary>
    public IReadOnlyList<string> CompetingEdictReadings(string kanji, string yomi) =>
        _sources.EdictLines(kanji)
            .Where(e => e.Reading != yomi && !e.HasAnyTag(OutdatedTags)
                && (e.IsCommon || _sources.IpadicWordsExceptNames(kanji).Any(w => w.Reading == Kana.ToHiragana(e.Reading))))
            .Select(e => e.Reading).Distinct().ToList();

    /// <summary>Every reading EDICT or IPADIC (surnames aside) knows for the spelling other than the given one.</summary>
    public IEnumerable<string> AllOtherReadings(string kanji, string yomi) =>
        OtherEdictReadings(kanji, yomi).Select(Kana.ToHiragana).Concat(OtherIpadicReadings(kanji, yomi)).Where(r => r != yomi).Distinct();

    /// <summary>EDICT readings of the spelling other than the given one.</summary>
    public IReadOnlyList<string> OtherEdictReadings(string kanji, string yomi) =>
        _sources.EdictLines(kanji).Select(e => e.Reading).Where(r => r != yomi).Distinct().ToList();

    /// <summary>IPADIC readings of the spelling other than the given one (surnames not counted).</summary>
    public IReadOnlyList<string> OtherIpadicReadings(string kanji, string yomi) =>
        _sources.IpadicWordsExceptNames(kanji).Select(e => e.Reading).Where(r => r != yomi).Distinct().ToList();

    /// <summary>IPADIC knows the word with this reading as a common noun (not a proper name).</summary>
    public bool IpadicConfirms(string kanji, string yomi) =>
        _sources.IpadicWords(kanji).Any(e => !e.IsProperNoun && e.Reading == yomi);

    /// <summary>Lowest IPADIC cost of the spelling with this reading, or null when IPADIC lacks it.</summary>
    public int? IpadicCost(string kanji, string yomi, Func<IpadicEntry, bool> kind)
    {
        var costs = _sources.IpadicWords(kanji).Where(e => e.Reading == yomi && kind(e)).Select(e => e.Cost).ToList();
        return costs.Count == 0 ? null : costs.Min();
    }

    /// <summary>Frequency rank of the word's rarest kanji (unranked kanji count as 3000).</summary>
    public int RarestKanjiRank(string kanji) =>
        kanji.Where(c => c != '々').Select(c => _sources.Kanji[c].FrequencyRank is > 0 and var f ? f : 3000).Max();

    public bool AllKanjiJoyo(string kanji) => kanji.Where(c => c != '々').All(c => _sources.Kanji[c].IsJoyo);
}
