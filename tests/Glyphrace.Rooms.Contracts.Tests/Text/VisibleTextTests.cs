/*
 * Checks which texts VisibleText lets through and which fault it gives for the rest. Each table
 * row starts with a description that is used as the failure message, followed by the text and, for
 * refused ones, the expected fault. Check gives the reason and IsShowable the plain yes or no, and
 * the accepted and refused tables hold both to the same verdict. Broken surrogate pairs have a
 * table and a fault of their own.
 */
using Glyphrace.Rooms.Contracts.Text;

namespace Glyphrace.Rooms.Contracts.Tests.Text;

/// <summary>Names and pass phrases: whatever shows something and hides nothing passes, judged by whole code points.</summary>
public sealed class VisibleTextTests
{
    /// <summary>
    /// Spaces may stand at either end or inside as long as something else shows. A variation
    /// selector or combining accent passes here because it follows a visible character; the same
    /// marks alone are in the refused table.
    /// </summary>
    public static TheoryData<string, string> Accepted => new()
    {
        { "kana", "たろう" },
        { "kanji and kana with a space inside", "漢字 かな" },
        { "a leading space, as a pass phrase may be typed", " あいことば" },
        { "a trailing space", "あいことば " },
        { "an ideographic space inside", "一\u3000二" },
        { "full-width letters", "Ｊｏｈｎ" },
        { "a kanji outside the basic plane", "𠮷野家" },
        { "an emoji outside the basic plane", "😀" },
        { "an emoji with its presentation selector", "❤\uFE0F" },
        { "a letter with a combining accent", "e\u0301" },
        { "digits and punctuation", "1-2_3!?" },
        { "a dakuten on its own kana", "か\u3099" },
    };

    [Theory, MemberData(nameof(Accepted))]
    public void Text_that_shows_something_and_hides_nothing_passes(string why, string text)
    {
        // Compared inside Assert.True rather than with Assert.Equal, so that a failure prints the
        // description of the case.
        Assert.True(VisibleText.Check(text) == TextFault.None, why);
        Assert.True(VisibleText.IsShowable(text), why);
    }

    /// <summary>
    /// Empty covers null and a text of no length, while NothingVisible covers texts made up only of
    /// spaces or marks. HiddenCharacter needs just one forbidden code point, even beside visible
    /// letters. It also takes precedence over NothingVisible: two Hangul fillers show nothing, yet
    /// are reported as hidden. The eight-digit escapes are stored as two chars each, so a check
    /// that looked at single chars would see only surrogates and miss what they stand for.
    /// </summary>
    public static TheoryData<string, string?, TextFault> Refused => new()
    {
        { "nothing", "", TextFault.Empty },
        { "null", null, TextFault.Empty },
        { "only spaces", "   ", TextFault.NothingVisible },
        { "only an ideographic space", "\u3000", TextFault.NothingVisible },
        { "only a no-break space", "\u00A0", TextFault.NothingVisible },
        { "only a variation selector", "\uFE0F", TextFault.NothingVisible },
        { "only variation selectors of the supplement", "\U000E0100\U000E0101", TextFault.NothingVisible },
        { "only a combining accent", "\u0301\u0301", TextFault.NothingVisible },
        { "a bell", "ab\u0007", TextFault.HiddenCharacter },
        { "a tab", "a\tb", TextFault.HiddenCharacter },
        { "a line break", "a\nb", TextFault.HiddenCharacter },
        { "a next-line control", "a\u0085b", TextFault.HiddenCharacter },
        { "a line separator", "a\u2028b", TextFault.HiddenCharacter },
        { "a paragraph separator", "a\u2029b", TextFault.HiddenCharacter },
        { "a zero-width space", "a\u200Bb", TextFault.HiddenCharacter },
        { "a zero-width joiner", "a\u200Db", TextFault.HiddenCharacter },
        { "a right-to-left override", "\u202Eabc", TextFault.HiddenCharacter },
        { "a direction isolate", "\u2066abc", TextFault.HiddenCharacter },
        { "a byte order mark", "\uFEFFabc", TextFault.HiddenCharacter },
        { "a soft hyphen", "ab\u00ADc", TextFault.HiddenCharacter },
        { "the Mongolian vowel separator", "a\u180Eb", TextFault.HiddenCharacter },
        { "a tag character", "a\U000E0041", TextFault.HiddenCharacter },
        { "the language tag", "\U000E0001ab", TextFault.HiddenCharacter },
        { "the cancel tag", "ab\U000E007F", TextFault.HiddenCharacter },
        { "a musical format control", "\U0001D173ab", TextFault.HiddenCharacter },
        { "the last musical format control", "ab\U0001D17A", TextFault.HiddenCharacter },
        { "a shorthand format control", "ab\U0001BCA0", TextFault.HiddenCharacter },
        { "the Hangul filler", "\u3164\u3164", TextFault.HiddenCharacter },
        { "the half-width Hangul filler", "a\uFFA0", TextFault.HiddenCharacter },
        { "the Hangul choseong filler", "\u115Fa", TextFault.HiddenCharacter },
        { "the Hangul jungseong filler", "\u1160a", TextFault.HiddenCharacter },
        { "the blank braille pattern", "\u2800", TextFault.HiddenCharacter },
        { "the noncharacter U+FFFF", "a\uFFFF", TextFault.HiddenCharacter },
        { "a noncharacter of the Arabic block", "a\uFDD0", TextFault.HiddenCharacter },
        { "a noncharacter outside the basic plane", "a\U0001FFFE", TextFault.HiddenCharacter },
        { "an unassigned code point", "a\u0378", TextFault.HiddenCharacter },
        { "a private-use character", "a\uE000", TextFault.HiddenCharacter },
        { "a private-use character outside the basic plane", "a\U000F0000", TextFault.HiddenCharacter },
        { "a visible kanji does not excuse a hidden tag", "漢\U000E0041", TextFault.HiddenCharacter },
    };

    /// <summary>
    /// The text may be null here, and both methods have to answer for it rather than throw.
    /// </summary>
    [Theory, MemberData(nameof(Refused))]
    public void Text_that_shows_nothing_or_hides_something_is_refused(string why, string? text, TextFault fault)
    {
        // The message adds the fault that was actually returned, which tells a wrong reason from a
        // text that was let through.
        Assert.True(VisibleText.Check(text) == fault, $"{why}: {VisibleText.Check(text)}");
        Assert.False(VisibleText.IsShowable(text), why);
    }

    /// <summary>Kept apart: a broken string cannot be written into the test list, so these run as one case.</summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "a lone high surrogate", "a\uD800b" },
        { "a lone low surrogate", "\uDC00ab" },
        { "a high surrogate at the end", "ab\uD83D" },
        { "two high surrogates", "\uD83D\uD83D" },
    };

    /// <summary>
    /// The rows cover a high surrogate followed by a letter, by another high one or by nothing, and
    /// a low one with no high one before it. At the end of the text, the check has to report the
    /// missing half without reading further.
    /// </summary>
    [Theory, MemberData(nameof(Broken), DisableDiscoveryEnumeration = true)]
    public void Broken_surrogate_pairs_are_refused(string why, string text)
    {
        // The broken pair decides the fault even where visible letters stand beside it, as in
        // three of the four rows.
        Assert.True(VisibleText.Check(text) == TextFault.BrokenSurrogate, $"{why}: {VisibleText.Check(text)}");
    }
}
