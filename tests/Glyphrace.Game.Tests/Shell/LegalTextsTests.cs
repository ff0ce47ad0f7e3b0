/*
 * Looks up the characters of the three legal texts in the game's TrueType font and reports the
 * missing ones by code point.
 */
using System.Text;
using Glyphrace.Engine.Rendering;
using Glyphrace.Game.Screens.Modals;

namespace Glyphrace.Game.Tests.Shell;

/// <summary>The dialog texts draw in the game font without a single placeholder box.</summary>
public sealed class LegalTextsTests
{
    /// <summary>
    /// Static, so the font is parsed once for all three cases.
    /// </summary>
    private static readonly FontFace GameFont = FontFace.FromTrueType("fonts/MTLmr3m",
        File.ReadAllBytes(Path.Combine(ShellWorld.RepositoryResources(), "fonts", "MTLmr3m.ttf")));

    [Theory]
    [InlineData(nameof(LegalTexts.Terms), LegalTexts.Terms)]
    [InlineData(nameof(LegalTexts.Privacy), LegalTexts.Privacy)]
    [InlineData(nameof(LegalTexts.License), LegalTexts.License)]
    public void Every_character_of_a_legal_text_is_in_the_game_font(string name, string text)
    {
        // Runes keep a surrogate pair together as one code point; control characters such as line
        // breaks need no glyph.
        var missing = text.EnumerateRunes().Where(r => !Rune.IsControl(r) && !GameFont.HasGlyph(r.Value))
            .Select(r => $"U+{r.Value:X4}").Distinct().ToList();
        Assert.True(missing.Count == 0, $"{name} uses characters the font lacks: {string.Join(", ", missing)}");
    }
}
