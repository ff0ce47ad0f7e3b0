namespace Glyphrace.Game.Questions;

/// <summary>One kanji's on readings (katakana), kun readings (hiragana, okurigana after ".") and English meanings.</summary>
public sealed record KanjiReadings(string Kanji, IReadOnlyList<string> On, IReadOnlyList<string> Kun, IReadOnlyList<string> Meanings);
