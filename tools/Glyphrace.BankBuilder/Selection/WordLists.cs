namespace Glyphrace.BankBuilder.Selection;

/// <summary>
/// Our hand-kept lists in the Lists folder: one file per genre key with lines "漢字 よみ" (an optional
/// "!" third field, see <see cref="ListedWord"/>), and blocked.txt with one spelling per line that the
/// bank must never take ("*X" blocks every spelling containing X). "#" starts a comment.
/// </summary>
public sealed class WordLists
{
    public WordLists(IReadOnlyList<ListedWord> words, IReadOnlySet<string> blocked)
    {
        Words = words;
        Blocked = blocked.Where(b => !b.StartsWith('*')).ToHashSet(StringComparer.Ordinal);
        BlockedParts = blocked.Where(b => b.StartsWith('*')).Select(b => b[1..]).ToList();
    }

    public IReadOnlyList<string> BlockedParts { get; }

    public bool IsBlocked(string kanji) =>
        Blocked.Contains(kanji) || BlockedParts.Any(part => kanji.Contains(part, StringComparison.Ordinal));

    public IReadOnlyList<ListedWord> Words { get; }

    public IReadOnlySet<string> Blocked { get; }

    public static WordLists Load(string folder)
    {
        var words = new List<ListedWord>();
        foreach (var genre in GenreTable.All)
        {
            var path = Path.Combine(folder, genre.Key + ".txt");
            if (File.Exists(path)) words.AddRange(ParseWords(File.ReadLines(path), genre.Key));
        }
        var blockedPath = Path.Combine(folder, "blocked.txt");
        var blocked = File.Exists(blockedPath)
            ? Meaningful(File.ReadLines(blockedPath)).Select(line => line.Split(' ')[0]).ToHashSet(StringComparer.Ordinal)
            : new HashSet<string>(StringComparer.Ordinal);
        return new WordLists(words, blocked);
    }

    public static IEnumerable<ListedWord> ParseWords(IEnumerable<string> lines, string genreKey) =>
        Meaningful(lines).Select(line =>
        {
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 2) throw new FormatException($"list line '{line}' needs a spelling and a reading");
            return new ListedWord(fields[0], fields[1], genreKey, fields.Length > 2 && fields[2] == "!");
        });

    private static IEnumerable<string> Meaningful(IEnumerable<string> lines) =>
        lines.Select(line => (line.IndexOf('#') is var hash and >= 0 ? line[..hash] : line).Trim())
            .Where(line => line.Length > 0);
}
