/*
 * Feeds literal dictionary lines to the EUC-JP decoder and to three static line parsers, and
 * checks what comes back. Each test stands alone, with no shared state or files. A parser answers
 * null for a line that is no entry, so the good cases assert non-null with "!" before reading the
 * result.
 */
using Glyphrace.BankBuilder.Sources;

namespace Glyphrace.BankBuilder.Tests.Sources;

public class SourceParsingTests
{
    [Fact]
    public void Decodes_EUC_JP_dictionary_text()
    {
        // "犬 [いぬ] /(n) dog/(P)/" as EDICT stores it.
        byte[] bytes = [0xB8, 0xA4, 0x20, 0x5B, 0xA4, 0xA4, 0xA4, 0xCC, 0x5D, 0x20, 0x2F, 0x28, 0x6E, 0x29, 0x20, 0x64, 0x6F, 0x67, 0x2F, 0x28, 0x50, 0x29, 0x2F];
        Assert.Equal("犬 [いぬ] /(n) dog/(P)/", EucJpText.Decode(bytes));
    }

    [Fact]
    public void Reads_an_EDICT_line_with_its_tags_senses_and_common_mark()
    {
        // The numbers (1) and (2) only separate senses and must not become tags. A slash splits
        // glosses as well, so two numbered senses give three Senses. The closing P reaches Tags
        // but not FirstSenseTags.
        var entry = EdictParser.ParseLine("心臓 [しんぞう] /(n,adj-no) (1) (anat) heart/(n,adj-no) (2) guts/nerve/(P)/")!;

        Assert.Equal("心臓", entry.Headword);
        Assert.Equal("しんぞう", entry.Reading);
        Assert.True(entry.IsCommon);
        Assert.Superset(new HashSet<string> { "n", "adj-no", "anat", "P" }, (HashSet<string>)entry.Tags);
        Assert.DoesNotContain("1", entry.Tags);
        Assert.Equal(new HashSet<string> { "n", "adj-no", "anat" }, entry.FirstSenseTags);
        Assert.Equal(["heart", "guts", "nerve"], entry.Senses);
    }

    [Fact]
    public void A_tag_on_a_later_sense_is_not_a_first_sense_tag()
    {
        // Brackets ahead of a gloss are taken off as tags, but one that follows gloss text belongs
        // to it, so (Canis familiaris) stays in the sense.
        var entry = EdictParser.ParseLine("犬 [いぬ] /(n) (1) dog (Canis familiaris)/(n) (2) (derog) squealer/snitch/(P)/")!;
        Assert.Contains("derog", entry.Tags);
        Assert.DoesNotContain("derog", entry.FirstSenseTags);
        Assert.Equal("dog (Canis familiaris)", entry.Senses[0]);
    }

    [Theory]
    [InlineData("　？？？ /EDICT, EDICT_SUB(P), EDICT2 Japanese-English Electronic Dictionary Files/Copyright/")]
    [InlineData("not an entry")]
    [InlineData("")]
    public void Skips_the_header_and_anything_that_is_no_entry(string line) => Assert.Null(EdictParser.ParseLine(line));

    [Fact]
    public void A_kana_entry_reads_as_its_headword()
    {
        var entry = EdictParser.ParseLine("すし /(n) sushi/")!;
        Assert.Equal("すし", entry.Reading);
        Assert.False(entry.IsCommon);
    }

    [Fact]
    public void Reads_a_KANJIDIC_line_keeping_name_readings_apart()
    {
        // Readings before T1 split by script: katakana ブ is an on reading, returned in hiragana,
        // and -べ a kun reading that keeps its hyphen. T1 opens the name readings and T2 closes
        // them, so おおざと lands in none of the lists.
        var kanji = KanjidicParser.ParseLine("部 4974 U90e8 B163 G3 S11 F36 J2 Ybu4 Wbu ブ -べ T1 とり ふ ぺ ま T2 おおざと {section} {bureau}")!;

        Assert.Equal('部', kanji.Kanji);
        Assert.Equal(3, kanji.Grade);
        Assert.Equal(36, kanji.FrequencyRank);
        Assert.True(kanji.IsJoyo);
        Assert.Equal(["ぶ"], kanji.OnReadings);
        Assert.Equal(["-べ"], kanji.KunReadings);
        Assert.Equal(["とり", "ふ", "ぺ", "ま"], kanji.NameReadings);
    }

    [Fact]
    public void Reads_an_IPADIC_noun_with_its_cost_and_a_hiragana_reading()
    {
        // The cost is the fourth field, and the katakana reading サッポロ comes back in hiragana.
        var word = IpadicParser.ParseLine("札幌,1293,1293,3440,名詞,固有名詞,地域,一般,*,*,札幌,サッポロ,サッポロ")!;

        Assert.Equal(("札幌", 3440, "さっぽろ"), (word.Surface, word.Cost, word.Reading));
        Assert.True(word.IsPlace);
        Assert.Null(IpadicParser.ParseLine("broken,line"));
    }
}
