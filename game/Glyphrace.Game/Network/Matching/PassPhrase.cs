using System.Globalization;

namespace Glyphrace.Game.Network.Matching;

/// <summary>The friend room's pass phrase: 1 to 8 characters (as the player sees them) after trimming the ends.</summary>
public static class PassPhrase
{
    public const int MaxLength = 8;
    public const string TooLongBody = "あいことば八文字まで入力できます";

    /// <summary>The phrase as the room is named with it: the typed text without spaces at its ends.</summary>
    public static string Normalise(string? typed) => (typed ?? "").Trim();

    public static bool IsValid(string? typed)
    {
        var phrase = Normalise(typed);
        var length = new StringInfo(phrase).LengthInTextElements;
        return length is >= 1 and <= MaxLength;
    }
}
