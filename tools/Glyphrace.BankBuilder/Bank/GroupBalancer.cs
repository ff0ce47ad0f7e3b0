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
        for (var changed = true; changed;)
        {
            changed = false;
            var sizes = existing.Select(l => (l.Genre, l.Yomi.Length))
                .Concat(words.Select(w => (w.Genre, w.Yomi.Length)))
                .GroupBy(key => key).ToDictionary(g => g.Key, g => g.Count());
            var next = new List<Candidate>(words.Count);
            foreach (var word in words)
            {
                if (sizes[(word.Genre, word.Yomi.Length)] >= minGroupSize) { next.Add(word); continue; }
                changed = true;
                if (genres[word.Genre].FoldInto is int target) next.Add(word with { Genre = target });
            }
            words = next;
        }
        return words;
    }
}
