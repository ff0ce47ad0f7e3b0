/*
 * Counts the bank's words by genre and reading length and lays the counts out as a Markdown table,
 * with a total for each genre and a closing row for the whole bank.
 */
using System.Text;
using Glyphrace.BankBuilder.Selection;

namespace Glyphrace.BankBuilder.Bank;

/// <summary>The number of words per genre and reading length, as a text table for the builder's output.</summary>
public static class CountTable
{
    public static string Render(IReadOnlyList<BankLine> lines, IReadOnlyList<Genre> genres)
    {
        // Both limits are included, hence the + 1: limits of 2 and 4 would give the columns 2, 3
        // and 4.
        var lengths = Enumerable.Range(WordRules.MinReadingLength, WordRules.MaxReadingLength - WordRules.MinReadingLength + 1).ToList();
        var text = new StringBuilder("| genre |");
        foreach (var length in lengths) text.Append($" {length} |");
        text.Append(" total |\n|---|").Append(string.Concat(lengths.Select(_ => "---:|"))).Append("---:|\n");
        foreach (var genre in genres)
        {
            var words = lines.Where(l => l.Genre == genre.Id).ToList();
            text.Append($"| {genre.Id} {genre.Name} |");
            foreach (var length in lengths)
            {
                var count = words.Count(w => w.Yomi.Length == length);
                text.Append(count == 0 ? " – |" : $" {count} |");
            }
            // The total counts all the genre's words, so a reading outside the column range makes
            // it larger than the sum of its cells.
            text.Append($" {words.Count} |\n");
        }
        text.Append($"| all | {string.Join(" | ", lengths.Select(n => lines.Count(l => l.Yomi.Length == n)))} | {lines.Count} |\n");
        return text.ToString();
    }
}
