using Glyphrace.Rooms.Contracts.Text;

namespace Glyphrace.Game.Screens.Profile;

/// <summary>
/// Which names and phrases the game server takes, checked on the device before anything is stored,
/// so that a name the player was allowed to keep is never refused when the record is sent.
/// </summary>
public static class PlayerNameRule
{
    public const int MaxNameLength = 8;
    public const int PhraseLength = 4;

    /// <summary>
    /// At most eight UTF-16 units, and either empty or a text other players can read: no control,
    /// format, direction or private-use characters, no broken surrogate pairs, not only spaces.
    /// </summary>
    public static bool IsAcceptedName(string name) => name.Length <= MaxNameLength && (name.Length == 0 || VisibleText.IsShowable(name));

    /// <summary>
    /// Every character a kanji: U+3400–U+4DBF, U+4E00–U+9FCF, U+F900–U+FAFF, 々, or a surrogate pair
    /// in U+20000–U+2A6DF (one character). The empty text passes; the length rule refuses it.
    /// </summary>
    public static bool IsKanjiOnly(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (c is >= '\u3400' and <= '\u4DBF' or >= '\u4E00' and <= '\u9FCF' or >= '\uF900' and <= '\uFAFF' or '\u3005') continue;
            if (char.IsHighSurrogate(c) && i + 1 < s.Length)
            {
                var low = s[i + 1];
                var inRange = c is >= '\uD840' and <= '\uD868' && char.IsLowSurrogate(low)
                    || c == '\uD869' && low is >= '\uDC00' and <= '\uDEDF';
                if (inRange)
                {
                    i++;
                    continue;
                }
            }
            return false;
        }
        return true;
    }

    /// <summary>Exactly four UTF-16 units, all kanji.</summary>
    public static bool IsAcceptedPhrase(string phrase) => phrase.Length == PhraseLength && IsKanjiOnly(phrase);
}
