namespace Glyphrace.BankBuilder.Selection;

/// <summary>A word the selection proposes for the bank; lower <see cref="Rank"/> means more common.</summary>
public sealed record Candidate(string Kanji, string Yomi, int Genre, int Rank);
