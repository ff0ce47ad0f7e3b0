namespace Glyphrace.BankBuilder.Sources;

/// <summary>
/// One kanji of KANJIDIC: its school grade (1–6 elementary, 8 the rest of the jōyō list, 9–10 name kanji,
/// 0 none), its frequency rank among newspaper kanji (0 when unranked) and its readings in hiragana.
/// Kun readings keep their okurigana marker ("た.べる"); name-only readings are kept apart. The
/// English meanings are those in braces, in the file's order.
/// </summary>
public sealed record KanjiEntry(char Kanji, int Grade, int FrequencyRank, IReadOnlyList<string> OnReadings,
    IReadOnlyList<string> KunReadings, IReadOnlyList<string> NameReadings)
{
    public IReadOnlyList<string> Meanings { get; init; } = [];

    public bool IsJoyo => Grade is >= 1 and <= 8;
}
