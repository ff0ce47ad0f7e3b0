namespace Glyphrace.BankBuilder.Text;

/// <summary>Character classes and kana conversions used when judging headwords and readings.</summary>
public static class Kana
{
    private const int KatakanaToHiragana = 'ァ' - 'ぁ';

    public static bool IsHiragana(char c) => c is >= 'ぁ' and <= 'ゖ';

    public static bool IsKatakana(char c) => c is >= 'ァ' and <= 'ヶ';

    /// <summary>Ideographs of the unified block plus the repeat mark 々, which stands for a kanji.</summary>
    public static bool IsKanji(char c) => c is >= '\u4E00' and <= '\u9FFF' or '々';

    public static bool IsAllKanji(string text) => text.Length > 0 && text.All(IsKanji);

    public static bool IsAllHiragana(string text) => text.Length > 0 && text.All(IsHiragana);

    /// <summary>Katakana become hiragana; everything else (the long-vowel mark included) is kept.</summary>
    public static string ToHiragana(string text) =>
        string.Create(text.Length, text, (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
                span[i] = IsKatakana(source[i]) ? (char)(source[i] - KatakanaToHiragana) : source[i];
        });
}
