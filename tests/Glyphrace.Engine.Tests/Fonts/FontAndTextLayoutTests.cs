/*
 * Checks the game font's coverage and metrics, the set of glyphs prepared at start-up, and how
 * TextLayout.Lay splits text into lines. All tests work on the real font and data files from
 * TestResources, so replacing a file can fail them without any change to the code. Widths follow
 * from the font size: a full-width character is as wide as the size, a half-width one half of
 * that.
 */
using System.Text;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.UI;

namespace Glyphrace.Engine.Tests.Fonts;

public class FontAndTextLayoutTests
{
    private static FontFace Font => TestResources.GameFont;

    [Fact]
    public void The_game_font_covers_ascii_kana_punctuation_and_every_character_of_the_question_data()
    {
        Assert.All("ABCxyz019あいうアイウ漢字".EnumerateRunes(), r => Assert.True(Font.HasGlyph(r.Value), r.ToString()));
        Assert.All("、。「」！？ー・（）□○".EnumerateRunes(), r => Assert.True(Font.HasGlyph(r.Value), r.ToString()));
        var data = File.ReadAllText(Path.Combine(TestResources.Folder, "glyphrace_data020210914.csv"));
        // Runes keep a surrogate pair together as one character. Control characters such as line
        // ends need no glyph, and the rest are collected so that one failure lists everything
        // missing.
        var missing = data.EnumerateRunes().Where(r => !Rune.IsControl(r) && !Font.HasGlyph(r.Value)).Select(r => r.ToString()).Distinct().ToList();
        Assert.True(missing.Count == 0, "the font lacks: " + string.Concat(missing));
    }

    [Fact]
    public void The_start_up_set_holds_the_base_ranges_and_the_given_texts_but_nothing_the_font_lacks()
    {
        // The emoji is passed in on purpose to show that a requested character is dropped when the
        // font lacks it. ゑ and ヴ are in neither text, so they must come from the base ranges.
        var set = GlyphSet.For(Font, ["鬱蒼とした森", "\U0001F600"]).ToHashSet();
        Assert.Contains('A', set);
        Assert.Contains('ゑ', set);
        Assert.Contains('ヴ', set);
        Assert.Contains('。', set);
        Assert.Contains('鬱', set);
        Assert.DoesNotContain(0x1F600, set);
    }

    [Fact]
    public void Metrics_come_from_the_font_file_half_width_latin_and_full_width_japanese()
    {
        Assert.Equal(48f, Font.Advance('漢', 48), 1);
        Assert.Equal(48f, Font.Advance('あ', 48), 1);
        Assert.Equal(24f, Font.Advance('i', 48), 1);
        Assert.Equal(48f, Font.Advance('Ａ', 48), 1);
        // Advances grow in proportion to the size, so twice the size gives twice the width.
        Assert.Equal(Font.Advance('i', 96), 2 * Font.Advance('i', 48), 3);
        Assert.InRange(Font.LineHeight(48), 48, 80);
        Assert.False(Font.HasGlyph(0x1F600)); // an emoji this font does not have
    }

    [Fact]
    public void A_collection_or_damaged_file_is_refused_with_a_clear_error()
    {
        // A font collection begins with the tag ttcf. The message must mention .ttc, so that the
        // user learns that the kind of file is the problem.
        var ttc = "ttcf"u8.ToArray().Concat(new byte[64]).ToArray();
        Assert.Contains(".ttc", Assert.Throws<InvalidDataException>(() => FontFace.FromTrueType("x", ttc)).Message);
        Assert.Throws<InvalidDataException>(() => FontFace.FromTrueType("x", new byte[40]));
        Assert.Throws<InvalidDataException>(() => FontFace.FromTrueType("x", File.ReadAllBytes(Path.Combine(TestResources.Folder, "fonts", "LICENSE-MTLmr3m.txt"))));
    }

    /// <summary>
    /// In the first row four characters fit, but cutting after よみでレ would put ー at the start of the
    /// next line, so レ moves down with it and よみで stays shorter than the width allows.
    /// </summary>
    [Theory]
    // text, width in em, expected lines
    [InlineData("かんじのよみでレース", 4, new[] { "かんじの", "よみで", "レース" })]   // ー never starts a line
    [InlineData("あいう。えお", 3, new[] { "あい", "う。え", "お" })]          // 。 never starts a line
    [InlineData("「かんじ」です", 3, new[] { "「かん", "じ」で", "す" })]    // 「 never ends one, 」 never starts one
    [InlineData("一行目\n二行目", 10, new[] { "一行目", "二行目" })]
    public void Japanese_breaks_between_characters_but_keeps_punctuation_rules(string text, int widthEm, string[] expected)
    {
        // The extra pixel keeps a line of exactly widthEm characters from breaking through float
        // rounding.
        var lines = TextLayout.Lay(Font, text, 40, widthEm * 40 + 1, wrap: true);
        Assert.Equal(expected, lines.Select(l => l.Text));
    }

    [Fact]
    public void Latin_words_break_at_spaces_and_an_overlong_word_inside_itself()
    {
        var size = 40f;
        var lines = TextLayout.Lay(Font, "Press Enter to start", size, TextLayout.Measure(Font, "Press Enter", size) + 1, wrap: true);
        // The space at the break belongs to neither line.
        Assert.Equal(["Press Enter", "to start"], lines.Select(l => l.Text));
        var longWord = TextLayout.Lay(Font, "Supercalifragilistic", size, TextLayout.Measure(Font, "Superc", size) + 1, wrap: true);
        // Twenty letters at about six a line need more than two lines. Joined again they must give
        // the word unchanged, without a hyphen or a lost letter.
        Assert.True(longWord.Count > 2);
        Assert.Equal("Supercalifragilistic", string.Concat(longWord.Select(l => l.Text)));
        Assert.All(longWord, l => Assert.True(l.Width <= TextLayout.Measure(Font, "Superc", size) + 1));
    }
}
