using System.Buffers;
using System.Globalization;
using System.Text;

namespace Glyphrace.Rooms.Contracts.Text;

/// <summary>
/// The one test of texts that players show each other (names, pass phrases): whole code points are judged,
/// not UTF-16 units, so a character outside the basic plane is judged like any other. A text may hold
/// letters, digits, punctuation, symbols, spaces and combining marks, and must show at least one of the first
/// four; anything that shows nothing or can pass for something else is refused.
/// </summary>
public static class VisibleText
{
    /// <summary>The first fault of <paramref name="text"/>, or <see cref="TextFault.None"/>.</summary>
    public static TextFault Check(string? text)
    {
        if (string.IsNullOrEmpty(text)) return TextFault.Empty;
        var seen = false;
        for (var index = 0; index < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(index), out var rune, out var used) != OperationStatus.Done) return TextFault.BrokenSurrogate;
            if (!IsAllowed(rune)) return TextFault.HiddenCharacter;
            seen |= IsVisible(rune);
            index += used;
        }
        return seen ? TextFault.None : TextFault.NothingVisible;
    }

    /// <summary>Whether <paramref name="text"/> passes <see cref="Check"/>.</summary>
    public static bool IsShowable(string? text) => Check(text) == TextFault.None;

    /// <summary>Whether the character may stand in a shown text at all.</summary>
    public static bool IsAllowed(Rune rune)
    {
        if (IsInvisibleLookalike(rune.Value)) return false;
        return Rune.GetUnicodeCategory(rune) is not (UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);
    }

    /// <summary>Whether the character shows something by itself: an allowed letter, digit, punctuation mark or symbol.</summary>
    public static bool IsVisible(Rune rune) => IsAllowed(rune) && Rune.GetUnicodeCategory(rune) is not (UnicodeCategory.SpaceSeparator
        or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark);

    /// <summary>
    /// Characters whose category says letter, symbol or mark but which draw nothing: the Hangul fillers, the
    /// blank braille pattern, and the ranges of shorthand format controls, musical format controls and tags
    /// (format already, listed so that no change of the Unicode tables can let them through).
    /// </summary>
    private static bool IsInvisibleLookalike(int codePoint) => codePoint is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800
        or >= 0x1BCA0 and <= 0x1BCA3
        or >= 0x1D173 and <= 0x1D17A
        or >= 0xE0000 and <= 0xE007F;
}
