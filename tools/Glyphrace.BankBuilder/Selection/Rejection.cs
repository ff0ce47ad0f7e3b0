namespace Glyphrace.BankBuilder.Selection;

/// <summary>A listed or mined word the rules turned away, with the reason, for the builder's review report.</summary>
public sealed record Rejection(string Kanji, string Yomi, string GenreKey, string Reason);
