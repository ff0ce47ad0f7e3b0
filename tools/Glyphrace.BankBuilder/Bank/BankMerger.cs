using Glyphrace.BankBuilder.Selection;

namespace Glyphrace.BankBuilder.Bank;

/// <summary>
/// Grows the bank without disturbing what players hold: every existing line stays at its position,
/// byte for byte, and only words with a spelling the bank lacks are appended, after balancing.
/// </summary>
public static class BankMerger
{
    /// <param name="otherReadings">
    /// Every other reading the dictionaries know for a spelling, however rare. A new word that could be read
    /// as the reading of a neighbour in its group is left out: that neighbour's reading may be offered to it
    /// as a wrong answer.
    /// </param>
    public static BankFile Merge(BankFile current, IReadOnlyList<Candidate> candidates, IReadOnlyList<Genre> genres,
        int minGroupSize = GroupBalancer.MinGroupSize, Func<string, string, IEnumerable<string>>? otherReadings = null)
    {
        var known = current.Lines.Select(l => l.Kanji).ToHashSet(StringComparer.Ordinal);
        var fresh = candidates.Where(c => known.Add(c.Kanji)).ToList();
        var balanced = GroupBalancer.Balance(current.Lines, fresh, genres, minGroupSize);
        while (otherReadings is not null)
        {
            var groups = current.Lines.Select(l => (l.Genre, l.Yomi))
                .Concat(balanced.Select(w => (w.Genre, w.Yomi)))
                .ToLookup(w => (w.Genre, w.Yomi.Length), w => w.Yomi);
            var clear = balanced.Where(w => !otherReadings(w.Kanji, w.Yomi).Any(r => groups[(w.Genre, r.Length)].Contains(r))).ToList();
            if (clear.Count == balanced.Count) break;
            balanced = GroupBalancer.Balance(current.Lines, clear, genres, minGroupSize);
        }
        var lines = current.Lines.ToList();
        // Appended words are grouped by genre so that a genre's words sit together in id order.
        foreach (var word in balanced.OrderBy(w => w.Genre)) lines.Add(BankLine.Create(lines.Count + 1, word.Kanji, word.Yomi, word.Genre));
        return new BankFile(current.HeaderLine, lines);
    }
}
