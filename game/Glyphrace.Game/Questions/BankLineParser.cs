using System.Globalization;

namespace Glyphrace.Game.Questions;

/// <summary>Reads one word line of the bank text: any, kanji, reading, genre, then anything.</summary>
internal static class BankLineParser
{
    /// <summary>Null and the word on success; otherwise a short Japanese reason.</summary>
    public static string? TryParse(string line, int id, out KanjiQuestion? word)
    {
        word = null;
        var fields = line.Split(',');
        if (fields.Length < 4) return "項目が4つ未満です";
        if (!int.TryParse(fields[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int genre))
            return $"ジャンル「{fields[3]}」が整数ではありません";
        if (genre < 0) return $"ジャンル{genre}が負の値です";
        if (fields[1].Length == 0) return "漢字が空です";
        if (fields[2].Length == 0) return "読みが空です";
        word = new KanjiQuestion(id, fields[1], fields[2], genre);
        return null;
    }
}
