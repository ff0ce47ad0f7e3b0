using Glyphrace.BankBuilder.Selection;

namespace Glyphrace.BankBuilder.Bank;

/// <summary>
/// Grows the bank without disturbing what players hold: every existing line stays at its position,
/// byte for byte, and only words with a spelling the bank lacks are appended, after balancing.
/// </summary>
public static class BankMerger
{
    public static BankFile Merge(BankFile current, IReadOnlyList<Candidate> candidates, IReadOnlyList<Genre> genres,
        int minGroupSize = GroupBalancer.MinGroupSize)
    {
        var known = current.Lines.Select(l => l.Kanji).ToHashSet(StringComparer.Ordinal);
        var fresh = candidates.Where(c => known.Add(c.Kanji)).ToList();
        var balanced = GroupBalancer.Balance(current.Lines, fresh, genres, minGroupSize);
        var lines = current.Lines.ToList();
        // Appended words are grouped by genre so that a genre's words sit together in id order.
        foreach (var word in balanced.OrderBy(w => w.Genre)) lines.Add(BankLine.Create(lines.Count + 1, word.Kanji, word.Yomi, word.Genre));
        return new BankFile(current.HeaderLine, lines);
    }
}
