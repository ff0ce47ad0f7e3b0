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
        if (meaningText is not null) meaningText.Value = Meanings(readings.Meanings);
    }

    /// <summary>Characters of meanings that fit on the row's one line.</summary>
    public const int MaxMeaningLength = 34;

    /// <summary>The first meanings, as many as fit on the line; a first one too long for it is cut with "…".</summary>
    public static string Meanings(IReadOnlyList<string> meanings)
    {
        var line = "";
        foreach (var meaning in meanings.Take(MaxMeanings))
        {
            var next = line.Length == 0 ? meaning : line + ", " + meaning;
            if (next.Length > MaxMeaningLength) return line.Length > 0 ? line : meaning[..(MaxMeaningLength - 1)] + "…";
            line = next;
        }
        return line;
    }

    private static string Join(IReadOnlyList<string> items, int max) => items.Count == 0 ? "―" : string.Join("・", items.Take(max));
}
