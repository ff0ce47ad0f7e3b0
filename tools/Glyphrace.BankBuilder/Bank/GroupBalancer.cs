using Glyphrace.BankBuilder.Selection;

namespace Glyphrace.BankBuilder.Bank;

/// <summary>
/// Distractors come from words of the same genre and reading length, so every such group needs enough
/// words to offer varied, dissimilar wrong answers. New words of a thin group move to the genre's fold
/// target or are left out; words already in the bank never move.
/// </summary>
public static class GroupBalancer
{
    public const int MinGroupSize = 20;

    public static IReadOnlyList<Candidate> Balance(IReadOnlyList<BankLine> existing, IReadOnlyList<Candidate> incoming,
        IReadOnlyList<Genre> genres, int minGroupSize = MinGroupSize)
    {
        var words = incoming.ToList();
        // Folding comes first, so that a group too thin on its own can still fill up its target's group.
        while (true)
        {
            var thin = ThinGroups(existing, words, minGroupSize);
            var folding = words.Where(w => thin.Contains((w.Genre, w.Yomi.Length)) && genres[w.Genre].FoldInto is not null).ToList();
            if (folding.Count > 0)
            {
                words = words.Select(w => folding.Contains(w) ? w with { Genre = genres[w.Genre].FoldInto!.Value } : w).ToList();
                continue;
            }
            var kept = words.Where(w => !thin.Contains((w.Genre, w.Yomi.Length))).ToList();
            if (kept.Count == words.Count) return words;
            words = kept;
        }
    }

    private static HashSet<(int Genre, int Length)> ThinGroups(IReadOnlyList<BankLine> existing, List<Candidate> words, int minGroupSize) =>
        existing.Select(l => (l.Genre, l.Yomi.Length))
            .Concat(words.Select(w => (w.Genre, w.Yomi.Length)))
            .GroupBy(key => key)
            .Where(g => g.Count() < minGroupSize)
            .Select(g => g.Key)
            .ToHashSet();
}
