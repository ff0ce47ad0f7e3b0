/*
 * Turns typed Latin letters into hiragana in one left-to-right scan. Convert settles "n" and
 * doubled consonants by rule, then looks for a table key at the current position, and stops where
 * the remaining letters could still grow into a key. That remainder is returned as Pending, and
 * since nothing is remembered between calls, the caller has to carry it over. The table is built
 * once, when the type is initialized, and only read afterwards.
 */
using System.Text;

namespace Glyphrace.Engine.Input;

/// <summary>
/// Romaji to hiragana as typed on a Japanese keyboard without an IME: "kanji" → "かんじ",
/// doubled consonants give っ ("kitte" → "きって"), "nn" or "n'" give ん, "-" gives ー.
/// Letters that cannot yet be decided stay pending.
/// </summary>
public static class RomajiKana
{
    private static readonly Dictionary<string, string> Table = BuildTable();
    /// <summary>
    /// Must stay below Table: static initializers run in textual order, and this one reads the
    /// finished table.
    /// </summary>
    private static readonly int LongestKey = Table.Keys.Max(k => k.Length);

    /// <summary>
    /// Converts as much of <paramref name="romaji"/> as is decided. With <paramref name="final"/> a
    /// trailing "n" becomes ん and other undecidable letters are returned as they are.
    /// </summary>
    public static (string Kana, string Pending) Convert(string romaji, bool final)
    {
        var output = new StringBuilder();
        var i = 0;
        // Capitals match too, but letters passed through unconverted also come out in lower case.
        var s = romaji.ToLowerInvariant();
        while (i < s.Length)
        {
            var rest = s.Length - i;
            // Both letters are consumed, so "konna" gives こんあ and "konnna" gives こんな.
            if (s[i] == 'n' && rest >= 2 && (s[i + 1] == 'n' || s[i + 1] == '\''))
            {
                output.Append('ん');
                i += 2;
                continue;
            }
            // Only the "n" is consumed: in "kanji" the "ji" is still to be read. Before a vowel or
            // "y" it may begin a syllable such as "na" or "nya", so the table decides.
            if (s[i] == 'n' && rest >= 2 && !IsVowel(s[i + 1]) && s[i + 1] != 'y')
            {
                output.Append('ん');
                i += 1;
                continue;
            }
            // Consumes one of the pair; the other starts the next syllable, so "tte" becomes っ and
            // then "te".
            if (rest >= 2 && s[i] == s[i + 1] && s[i] != 'n' && char.IsLetter(s[i]) && !IsVowel(s[i]))
            {
                output.Append('っ');
                i += 1;
                continue;
            }
            var matched = false;
            for (var len = Math.Min(LongestKey, rest); len >= 1; len--)
            {
                if (!Table.TryGetValue(s.Substring(i, len), out var kana)) continue;
                output.Append(kana);
                i += len;
                matched = true;
                break;
            }
            if (matched) continue;
            // No key begins with the remainder, so one letter goes out as typed and the scan moves
            // on: "kye" gives "kyえ". A lone "ky" stops the loop instead and stays pending.
            if (!CouldStillMatch(s[i..]))
            {
                output.Append(s[i]);
                i += 1;
                continue;
            }
            break;
        }
        var pending = s[i..];
        if (final && pending.Length > 0)
        {
            output.Append(pending == "n" ? "ん" : pending);
            pending = "";
        }
        return (output.ToString(), pending);
    }

    private static bool IsVowel(char c) => c is 'a' or 'i' or 'u' or 'e' or 'o';

    /// <summary>
    /// Strictly longer keys only, because a complete key has already been matched by the lookup.
    /// </summary>
    private static bool CouldStillMatch(string prefix) => Table.Keys.Any(k => k.StartsWith(prefix, StringComparison.Ordinal) && k.Length > prefix.Length);

    private static Dictionary<string, string> BuildTable()
    {
        var t = new Dictionary<string, string>
        {
            ["a"] = "あ",
            ["i"] = "い",
            ["u"] = "う",
            ["e"] = "え",
            ["o"] = "お",
            ["-"] = "ー",
            ["shi"] = "し",
            ["chi"] = "ち",
            ["tsu"] = "つ",
            ["fu"] = "ふ",
            ["ji"] = "じ",
            ["sha"] = "しゃ",
            ["shu"] = "しゅ",
            ["sho"] = "しょ",
            ["she"] = "しぇ",
            ["cha"] = "ちゃ",
            ["chu"] = "ちゅ",
            ["cho"] = "ちょ",
            ["che"] = "ちぇ",
            ["ja"] = "じゃ",
            ["ju"] = "じゅ",
            ["jo"] = "じょ",
            ["je"] = "じぇ",
            ["fa"] = "ふぁ",
            ["fi"] = "ふぃ",
            ["fe"] = "ふぇ",
            ["fo"] = "ふぉ",
            ["wa"] = "わ",
            ["wo"] = "を",
            ["xtu"] = "っ",
            ["ltu"] = "っ",
            ["xya"] = "ゃ",
            ["xyu"] = "ゅ",
            ["xyo"] = "ょ",
            ["xa"] = "ぁ",
            ["xi"] = "ぃ",
            ["xu"] = "ぅ",
            ["xe"] = "ぇ",
            ["xo"] = "ぉ",
            ["tyu"] = "ちゅ",
            ["dhi"] = "でぃ",
            ["thi"] = "てぃ",
            ["vu"] = "ゔ",
        };
        // Each string holds the kana in the order a, i, u, e, o; \0 keeps the place of a missing
        // syllable so the later ones stay aligned with their vowels.
        var rows = new (string Consonant, string Kana)[]
        {
            ("k", "かきくけこ"), ("s", "さしすせそ"), ("t", "たちつてと"), ("n", "なにぬねの"), ("h", "はひふへほ"),
            ("m", "まみむめも"), ("y", "や\0ゆ\0よ"), ("r", "らりるれろ"), ("g", "がぎぐげご"), ("z", "ざじずぜぞ"),
            ("d", "だぢづでど"), ("b", "ばびぶべぼ"), ("p", "ぱぴぷぺぽ"), ("c", "かしくせこ"), ("l", "らりるれろ"),
        };
        const string vowels = "aiueo";
        foreach (var (c, kana) in rows)
        {
            // TryAdd leaves existing keys alone, so the entries written out above take precedence.
            for (var v = 0; v < 5; v++)
                if (kana[v] != '\0') t.TryAdd(c + vowels[v], kana[v].ToString());
        }
        // Pairs a consonant cluster with its i-column kana, to which a small ゃ, ゅ or ょ is added:
        // "kya" gives きゃ.
        var youon = new (string C, string I)[] { ("ky", "き"), ("sy", "し"), ("ty", "ち"), ("ny", "に"), ("hy", "ひ"), ("my", "み"),
            ("ry", "り"), ("gy", "ぎ"), ("zy", "じ"), ("dy", "ぢ"), ("by", "び"), ("py", "ぴ"), ("jy", "じ"), ("cy", "ち") };
        foreach (var (c, i) in youon)
        {
            t.TryAdd(c + "a", i + "ゃ");
            t.TryAdd(c + "u", i + "ゅ");
            t.TryAdd(c + "o", i + "ょ");
        }
        return t;
    }
}
