namespace Glyphrace.BankBuilder.Selection;

/// <summary>
/// A word named in one of our hand-kept lists, with the reading we expect the dictionaries to confirm.
/// <see cref="OtherReadingsReviewed"/> ("!" in the list) records that we looked at IPADIC's other
/// readings of the spelling and found them rare enough to never be taken for the answer.
/// </summary>
public sealed record ListedWord(string Kanji, string Yomi, string GenreKey, bool OtherReadingsReviewed);
