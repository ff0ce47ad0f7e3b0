using Glyphrace.Engine.Resources;

namespace Glyphrace.Game.Questions;

/// <summary>
/// What the word card tells about a bank word: the English gloss of the word (resource
/// "glyphrace_words", keyed by word id) and, for each of its kanji, the on and kun readings and
/// meanings (resource "glyphrace_kanji", keyed by the character). Both are tab-separated with a
/// header line and only grow, like the bank. A line that does not read is skipped; a missing
/// resource leaves the dictionary empty, and the card then shows only what the bank knows.
/// </summary>
public sealed class WordDictionary
{
    public const string WordsResource = "glyphrace_words";
    public const string KanjiResource = "glyphrace_kanji";

    private readonly Dictionary<int, WordGloss> _words = [];
    private readonly Dictionary<string, KanjiReadings> _kanji = new(StringComparer.Ordinal);

    public int WordCount => _words.Count;
    public int KanjiCount => _kanji.Count;

    public static WordDictionary Load(IResourceLoader resources) =>
        Parse(resources.LoadText(WordsResource), resources.LoadText(KanjiResource));

    public static WordDictionary Parse(string? words, string? kanji)
    {
        var dictionary = new WordDictionary();
        foreach (var fields in Rows(words))
        {
            if (fields.Length < 3 || !int.TryParse(fields[0], out var id) || id < 1) continue;
            dictionary._words.TryAdd(id, new WordGloss(id, fields[1], fields[2]));
        }
        foreach (var fields in Rows(kanji))
        {
            if (fields.Length < 4 || fields[0].EnumerateRunes().Count() != 1) continue;
            dictionary._kanji.TryAdd(fields[0], new KanjiReadings(fields[0], Split(fields[1]), Split(fields[2]), Split(fields[3])));
        }
        return dictionary;
    }

    /// <summary>The gloss of bank word <paramref name="word"/>; null when the dictionary has none for that id and spelling.</summary>
    public WordGloss? GlossOf(KanjiQuestion word) =>
        _words.TryGetValue(word.id, out var gloss) && gloss.Word == word.kanji ? gloss : null;

    /// <summary>The readings and meanings of each kanji of the word that the dictionary knows, in the word's order, without repeats.</summary>
    public List<KanjiReadings> KanjiOf(string word)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var found = new List<KanjiReadings>();
        foreach (var rune in word.EnumerateRunes())
        {
            var text = rune.ToString();
            if (seen.Add(text) && _kanji.TryGetValue(text, out var entry)) found.Add(entry);
        }
        return found;
    }

    private static IEnumerable<string[]> Rows(string? text)
    {
        if (text is null) yield break;
        foreach (var line in text.Split('\n').Skip(1))
        {
            var trimmed = line.TrimEnd('\r');
            if (trimmed.Length > 0) yield return trimmed.Split('\t');
        }
    }

    private static IReadOnlyList<string> Split(string field) =>
        field.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
