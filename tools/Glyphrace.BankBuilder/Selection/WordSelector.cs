using Glyphrace.BankBuilder.Sources;

namespace Glyphrace.BankBuilder.Selection;

/// <summary>
/// Proposes the bank's words: first our hand-kept lists (animals, fish, birds, plants, places and
/// additions to the other genres), each checked against the dictionaries, then common EDICT nouns
/// sorted into genres by their subject tags. Every proposal passes <see cref="WordRules"/>.
/// </summary>
public sealed class WordSelector
{
    private static readonly string[] SportsTags = ["sports", "MA", "sumo", "baseb", "golf"];
    private static readonly string[] ScienceTags = ["math", "physics", "chem", "biol", "ling", "law", "astron", "geol", "econ", "finc", "comp", "elec", "engr", "geom", "gramm"];
    private static readonly string[] BodyTags = ["anat", "med"];
    private static readonly string[] FoodTags = ["food"];
    private static readonly string[] NotANoun = ["exp", "int", "suf", "pref", "ctr", "n-suf", "n-pref", "num", "pn", "prt", "conj", "aux", "aux-v", "n-pr", "proverb", "id", "on-mim", "adv", "adv-to"];

    /// <summary>
    /// Common words are plentiful; the most common of them are enough, so that the themed genres keep
    /// a fair share of gacha draws and decks.
    /// </summary>
    public const int MinedGeneralLimit = 2000;

    private readonly SourceData _sources;
    private readonly WordRules _rules;
    private readonly ReadingComposer _composer;
    private readonly List<Rejection> _rejections = [];

    public WordSelector(SourceData sources, WordRules rules)
    {
        _sources = sources;
        _rules = rules;
        _composer = new ReadingComposer(sources.Kanji,
            part => sources.EdictLines(part).Where(e => e.IsCommon).Select(e => e.Reading));
    }

    public IReadOnlyList<Rejection> Rejections => _rejections;

    public IReadOnlyList<Candidate> Select(IReadOnlyList<ListedWord> listed)
    {
        var chosen = new List<Candidate>();
        var spellings = new HashSet<string>(StringComparer.Ordinal);
        foreach (var word in listed)
        {
            var reason = CheckListed(word);
            if (reason is not null) { _rejections.Add(new Rejection(word.Kanji, word.Yomi, word.GenreKey, reason)); continue; }
            if (!spellings.Add(word.Kanji)) continue;
            chosen.Add(new Candidate(word.Kanji, word.Yomi, GenreTable.ByKey(word.GenreKey).Id, 0));
        }
        var general = GenreTable.ByKey("general").Id;
        var generalTaken = 0;
        foreach (var candidate in MinedWords().OrderBy(c => c.Rank).ThenBy(c => c.Kanji, StringComparer.Ordinal))
        {
            if (candidate.Genre == general && generalTaken >= MinedGeneralLimit) continue;
            if (!spellings.Add(candidate.Kanji)) continue;
            chosen.Add(candidate);
            if (candidate.Genre == general) generalTaken++;
        }
        return chosen;
    }

    /// <summary>
    /// A listed word must have our reading as its only EDICT reading (or, for words EDICT lacks such as
    /// most place names, as IPADIC's best reading), and IPADIC must not know a competing reading.
    /// </summary>
    private string? CheckListed(ListedWord word)
    {
        var reason = _rules.CheckShape(word.Kanji, word.Yomi);
        if (reason is not null) return reason;
        var edict = _sources.EdictLines(word.Kanji);
        if (edict.Any(e => e.FirstSenseTags.Overlaps(WordRules.SevereTags) && e.Reading == word.Yomi)) return "severe tag";
        var otherEdict = _rules.CompetingEdictReadings(word.Kanji, word.Yomi);
        if (otherEdict.Count > 0) return "EDICT also reads it " + string.Join("/", otherEdict);
        if (edict.Count == 0 && _rules.IpadicCost(word.Kanji, word.Yomi, _ => true) is null)
            return "neither EDICT nor IPADIC knows it";
        if (!word.OtherReadingsReviewed)
        {
            var rivals = RivalIpadicReadings(word.Kanji, word.Yomi);
            if (rivals.Count > 0) return "IPADIC also reads it " + string.Join("/", rivals);
        }
        if (word.GenreKey == "hard" && _composer.CanCompose(word.Kanji, word.Yomi)) return "reading is built from its kanji";
        return null;
    }

    /// <summary>
    /// IPADIC lists many unlikely readings of place names (生野 as いかの beside いくの); a reading only
    /// competes when IPADIC does not rate it clearly less likely than ours.
    /// </summary>
    private List<string> RivalIpadicReadings(string kanji, string yomi)
    {
        var own = _rules.IpadicCost(kanji, yomi, e => !e.IsPersonName);
        return _sources.IpadicWordsExceptNames(kanji)
            .Where(e => e.Reading != yomi && (own is null || e.Cost < own + RivalCostMargin))
            .Select(e => e.Reading).Distinct().ToList();
    }

    private const int RivalCostMargin = 1500;

    private IEnumerable<Candidate> MinedWords()
    {
        foreach (var (headword, lines) in _sources.Edict)
        {
            if (lines.Count != 1) continue;
            var entry = lines[0];
            if (_rules.CheckShape(headword, entry.Reading) is not null) continue;
            if (!entry.Tags.Contains("n") || entry.HasTag("abbr") || entry.HasAnyTag(NotANoun) || entry.HasAnyTag(WordRules.UnfitTags)) continue;
            if (_rules.OtherIpadicReadings(headword, entry.Reading).Count > 0) continue;
            // 日本 itself is read both にほん and にっぽん, so its compounds have two readings as well.
            if (headword.Contains("日本", StringComparison.Ordinal)) continue;
            var genre = MinedGenre(entry);
            var common = entry.IsCommon;
            var confirmed = _rules.IpadicConfirms(headword, entry.Reading);
            // EDICT's common-word mark and IPADIC must agree; subject tags alone admit too much jargon.
            if (!(common && confirmed)) continue;
            if (genre == "general" && !_rules.AllKanjiJoyo(headword)) continue;
            // IPADIC's word cost is our frequency measure: the analyser prefers frequent words.
            var rank = _rules.IpadicCost(headword, entry.Reading, e => !e.IsProperNoun) ?? int.MaxValue;
            yield return new Candidate(headword, entry.Reading, GenreTable.ByKey(genre).Id, rank);
        }
    }

    private string MinedGenre(EdictEntry entry)
    {
        var lead = entry.FirstSenseTags;
        if (entry.HasTag("yoji") && entry.Headword.Length == 4) return "idioms";
        if (SportsTags.Any(lead.Contains)) return "sports";
        if (FoodTags.Any(lead.Contains)) return "food";
        if (BodyTags.Any(lead.Contains)) return "body";
        if (ScienceTags.Any(lead.Contains)) return "science";
        if (!_composer.CanCompose(entry.Headword, entry.Reading)) return "hard";
        return "general";
    }
}
