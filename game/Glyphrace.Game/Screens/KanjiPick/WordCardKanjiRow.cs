using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Questions;

namespace Glyphrace.Game.Screens.KanjiPick;

/// <summary>One kanji on the word card: the character, its on and kun readings and its meanings.</summary>
public sealed class WordCardKanjiRow : Component
{
    /// <summary>Readings and meanings past these counts are left off, so that a row keeps to its lines.</summary>
    public const int MaxReadings = 4;
    public const int MaxMeanings = 3;

    public Text? kanjiText, onText, kunText, meaningText;

    public const string ReadingsHidden = "読みは手に入れると見られます";

    /// <summary>Shows the kanji; its readings only when <paramref name="showReadings"/>, since they would give away a met word's reading.</summary>
    public void Show(KanjiReadings readings, bool showReadings)
    {
        if (kanjiText is not null) kanjiText.Value = readings.Kanji;
        if (onText is not null) onText.Value = showReadings ? "音 " + Join(readings.On, MaxReadings) : ReadingsHidden;
        if (kunText is not null) kunText.Value = showReadings ? "訓 " + Join(readings.Kun, MaxReadings) : "";
        if (meaningText is not null) meaningText.Value = string.Join(", ", readings.Meanings.Take(MaxMeanings));
    }

    private static string Join(IReadOnlyList<string> items, int max) => items.Count == 0 ? "―" : string.Join("・", items.Take(max));
}
