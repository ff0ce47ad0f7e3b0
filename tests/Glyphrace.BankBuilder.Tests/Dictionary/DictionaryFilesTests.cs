/*
 * Covers the two dictionary files behind the word card, one with a gloss per word and one with the
 * readings and meanings per kanji. The first tests feed a few source lines through the real
 * parsers and check how lines are formatted, cut and appended to existing text. The later ones
 * take the committed files: their released lines must match pinned hashes, a merge without sources
 * must leave them alone, and the game must be able to look words up in them.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Glyphrace.BankBuilder.Bank;
using Glyphrace.BankBuilder.Dictionary;
using Glyphrace.BankBuilder.Sources;
using Glyphrace.BankBuilder.Tests.Bank;
using Glyphrace.Engine.Randomness;
using Glyphrace.Engine.Resources;
using Glyphrace.Game.Questions;

namespace Glyphrace.BankBuilder.Tests.Dictionary;

/// <summary>The word card's dictionary: how the builder grows it, and the committed files as the game reads them.</summary>
public class DictionaryFilesTests
{
    /// <summary>
    /// The empty third list means no IPADIC entries, so the merges work from EDICT and KANJIDIC
    /// lines only.
    /// </summary>
    private static SourceData Sources(string[] edict, string[] kanjidic) =>
        new(EdictParser.Parse(edict), KanjidicParser.Parse(kanjidic), []);

    private static readonly string[] Kanjidic =
    [
        "寿 3C77 U5bff G8 F1245 ジュ ス ことぶき ことぶ.く T1 かず {longevity} {congratulations} {one's natural life}",
        "司 3B4A U53f8 G4 F813 シ つかさど.る T1 もり {director} {official}",
        "犬 3824 U72ac G1 F1326 ケン いぬ いぬ- {dog}",
    ];

    [Fact]
    public void A_kanji_line_has_on_readings_in_katakana_okurigana_in_brackets_and_its_meanings()
    {
        var entry = KanjidicParser.ParseLine(Kanjidic[0])!;
        Assert.Equal(["longevity", "congratulations", "one's natural life"], entry.Meanings);
        // Tabs part the columns and semicolons the values inside one. The okurigana after the dot
        // moves into brackets, so ことぶ.く becomes ことぶ(く), and the name reading かず after T1 is left
        // out.
        Assert.Equal("寿\tジュ;ス\tことぶき;ことぶ(く)\tlongevity;congratulations;one's natural life", DictionaryFiles.KanjiLine(entry));
    }

    [Fact]
    public void Growing_keeps_every_line_written_and_appends_only_new_words_and_new_kanji()
    {
        var bank = BankFile.Parse("id,kanji,yomi,genre\n1,寿司,すし,0\n2,犬,いぬ,1\n3,寿,ことぶき,0\n");
        // The けん line of 犬 stands before the いぬ line, so a lookup by spelling alone would come
        // back with the counter for dogs.
        var sources = Sources(
        [
            "寿司 [すし] /(n) (1) sushi/(2) anything made with vinegared rice/(P)/",
            "犬 [けん] /(n) counter for dogs/",
            "犬 [いぬ] /(n) (1) dog (Canis familiaris)/(2) squealer/(P)/",
        ], Kanjidic);
        // The old gloss differs from what the sources would give, which shows that a written line
        // is kept and not generated again.
        var oldWords = "id\tkanji\tgloss\n1\t寿司\tan older gloss kept as it was\n";
        var words = DictionaryFiles.MergeWords(oldWords, bank, sources);
        // Word 3 has no EDICT line of its own and gets no line; the reading picks 犬's line.
        Assert.Equal(oldWords + "2\t犬\tdog (Canis familiaris); squealer\n", words);
        // Merging into its own output must add nothing, or each build would make the file grow.
        Assert.Equal(words, DictionaryFiles.MergeWords(words, bank, sources));

        var kanji = DictionaryFiles.MergeKanji("kanji\ton\tkun\tmeanings\n犬\tケン\tいぬ\tdog\n", bank, sources);
        // 犬 was there before and keeps its place. 寿 occurs in words 1 and 3 but is appended once.
        Assert.Equal(["犬", "寿", "司"], kanji.Split('\n').Skip(1).Where(l => l.Length > 0).Select(l => l.Split('\t')[0]));
    }

    [Fact]
    public void A_long_gloss_is_cut_at_a_sense()
    {
        var bank = BankFile.Parse("id,kanji,yomi,genre\n1,寿司,すし,0\n");
        // The second sense is too long to fit and is dropped whole, not cut in the middle. The
        // short third sense is not taken in its place, so the gloss ends at the first sense that
        // does not fit.
        var sources = Sources(["寿司 [すし] /(n) (1) sushi/(2) " + new string('x', 160) + "/(3) third/"], Kanjidic);
        Assert.Equal("sushi", DictionaryFiles.GlossOf(bank.Lines[0], sources));
    }

    [Fact]
    public void The_released_lines_of_both_files_are_unchanged()
    {
        // Each pin is a file name, a line count and a hash, separated by spaces. There must be one
        // for each of the two dictionary files.
        var pins = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "released-dictionary.txt"))
            .Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split(' ')).ToList();
        Assert.Equal(2, pins.Count);
        foreach (var pin in pins)
        {
            var count = int.Parse(pin[1], CultureInfo.InvariantCulture);
            var lines = File.ReadAllText(Path.Combine(CommittedBank.ResourcesFolder, pin[0])).Split('\n');
            Assert.True(lines.Length > count, $"{pin[0]} has fewer than its {count} released lines");
            // The count leaves out the header, hence the extra line. The final LF belongs to the
            // hashed text.
            var prefix = string.Join('\n', lines.Take(count + 1)) + "\n";
            Assert.Equal(pin[2], Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(prefix))));
        }
    }

    [Fact]
    public void Growing_the_committed_files_with_no_new_sources_changes_nothing()
    {
        var bank = CommittedBank.Parsed;
        // With empty sources there is nothing to append, so any difference must come from existing
        // lines being dropped, reordered or reformatted.
        var empty = Sources([], []);
        foreach (var (file, merge) in new (string, Func<string, string>)[]
        {
            (DictionaryFiles.WordsFileName, text => DictionaryFiles.MergeWords(text, bank, empty)),
            (DictionaryFiles.KanjiFileName, text => DictionaryFiles.MergeKanji(text, bank, empty)),
        })
        {
            var text = File.ReadAllText(Path.Combine(CommittedBank.ResourcesFolder, file));
            Assert.Equal(text, merge(text));
        }
    }

    [Fact]
    public void The_game_finds_a_gloss_for_nearly_every_word_and_the_readings_of_each_kanji()
    {
        var resources = new FolderResourceLoader(CommittedBank.ResourcesFolder);
        var bank = new KanjiQuestions(new SeededRandom(1), () => 0.5, CultureInfo.GetCultureInfo("ja-JP"));
        Assert.True(bank.Init(resources).Ok);
        var dictionary = WordDictionary.Load(resources);
        var glossed = bank.data.Count(w => dictionary.GlossOf(w) is { Gloss.Length: > 0 });
        // Some words may lack a gloss, because a word without an EDICT line gets no line in the
        // file. Of 3000 words, at least 2850 must have one.
        Assert.True(glossed >= bank.data.Count * 0.95, $"{glossed} of {bank.data.Count} words have a gloss");
        // Words without a gloss entry are passed over here; for the others at least one kanji must
        // be found.
        Assert.All(bank.data.Where(w => dictionary.GlossOf(w) is not null),
            w => Assert.True(dictionary.KanjiOf(w.kanji).Count > 0, w.kanji));
        var sushi = dictionary.KanjiOf("寿司");
        Assert.Equal(["寿", "司"], sushi.Select(k => k.Kanji));
        Assert.Contains("ジュ", sushi[0].On);
        Assert.Contains("longevity", sushi[0].Meanings);
        Assert.Contains("Creative Commons Attribution-ShareAlike 3.0",
            File.ReadAllText(Path.Combine(CommittedBank.ResourcesFolder, "licences", DictionaryBuild.LicenceFileName)));
    }
}
