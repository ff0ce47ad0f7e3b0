/*
 * Checks how the word bank is read from comma-separated text and what a failed load reports. Load
 * takes the text directly, while Init first fetches it by resource name through a loader; both
 * return a result with a flag and a message for the player. A load either replaces the words or,
 * on a malformed line, leaves the earlier ones in place. Ids follow from line order, so look-ups
 * elsewhere can rely on them being 1, 2, 3 and so on.
 */
using Glyphrace.Engine.Resources;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Tests.Support;

namespace Glyphrace.Game.Tests.Questions;

public class BankLoadingTests
{
    [Fact]
    public void Ids_are_line_positions_after_the_header_whatever_column_zero_holds()
    {
        // Column zero holds 99, x and -5 here, so an id taken from it would be wrong or
        // unreadable.
        var bank = TestBanks.Load("番号,漢字,読み,ジャンル\n99,一,いち,0\nx,二,に,1\n-5,三,さん,2\n");
        Assert.Equal([1, 2, 3], bank.data.Select(w => w.id));
        Assert.Equal(["一", "二", "三"], bank.data.Select(w => w.kanji));
        Assert.Equal([0, 1, 2], bank.data.Select(w => w.genre));
    }

    [Fact]
    public void Extra_fields_are_ignored_and_the_genre_parser_takes_sign_and_spaces_and_crlf()
    {
        var bank = TestBanks.Load("h\r\nx,漢字,かんじ,2,extra\r\ny,山,やま, +3 ,a,b\r\n");
        Assert.Equal(("漢字", "かんじ", 2), (bank.data[0].kanji, bank.data[0].yomi, bank.data[0].genre));
        Assert.Equal(3, bank.data[1].genre);
        // The line end after the last word adds no empty record and is no error.
        Assert.Equal(2, bank.data.Count);
    }

    [Theory]
    [InlineData("h\n1,一,いち,0\n2,二,に\n", 3, "項目が4つ未満です")]
    [InlineData("h\n1,一,いち,0\n\n3,三,さん,0", 3, "項目が4つ未満です")]
    [InlineData("h\n1,一,いち,zero\n", 2, "ジャンル「zero」が整数ではありません")]
    [InlineData("h\n1,一,いち,1.5\n", 2, "ジャンル「1.5」が整数ではありません")]
    [InlineData("h\n1,一,いち,99999999999\n", 2, "整数ではありません")]
    [InlineData("h\n1,一,いち,0\n2,二,に,-1\n", 3, "負の値です")]
    [InlineData("h\n1,,いち,0\n", 2, "漢字が空です")]
    [InlineData("h\n1,一,,0\n", 2, "読みが空です")]
    public void A_malformed_line_fails_the_load_naming_its_line(string text, int line, string reason)
    {
        // A good bank is loaded first so that the last assertion can tell a rejected load from one
        // that cleared or partly replaced the words.
        var bank = TestBanks.Load("h\n1,元,もと,0");
        var result = bank.Load(text);
        Assert.False(result.Ok);
        Assert.Equal(line, result.LineNumber);
        Assert.Contains($"{line}行目", result.Message);
        Assert.Contains(reason, result.Message);
        Assert.EndsWith("アプリを起動できません。", result.Message);
        Assert.DoesNotContain('\n', result.Message);
        Assert.Equal(["元"], bank.data.Select(w => w.kanji)); // nothing half loaded
    }

    [Theory]
    [InlineData("")]
    [InlineData("header only\n")]
    public void A_bank_without_words_cannot_start_the_app(string text)
    {
        var bank = new KanjiQuestions(new(), () => 0, TestBanks.Japanese);
        var result = bank.Load(text);
        Assert.False(result.Ok);
        // No single line is at fault here, so the message names none.
        Assert.Equal("問題データに単語がありません。アプリを起動できません。", result.Message);
    }

    [Fact]
    public void Init_loads_the_packaged_resource_by_name_and_reports_it_missing()
    {
        var dir = Directory.CreateTempSubdirectory("glyphrace-bank-");
        try
        {
            var bank = new KanjiQuestions(new(), () => 0, TestBanks.Japanese);
            // The folder is still empty, and Init answers with a failed result instead of
            // throwing. The same bank then loads once the file exists, so a failure does not spoil
            // it.
            var missing = bank.Init(new FolderResourceLoader(dir.FullName));
            Assert.False(missing.Ok);
            Assert.Equal("問題データ「glyphrace_data020210914」が見つかりません。アプリを起動できません。", missing.Message);

            File.WriteAllText(Path.Combine(dir.FullName, "glyphrace_data020210914.csv"), "h\n1,一,いち,0\n2,二,に,0\n");
            var loaded = bank.Init(new FolderResourceLoader(dir.FullName));
            Assert.True(loaded.Ok);
            Assert.Equal(2, loaded.WordCount);
        }
        finally
        {
            // Runs even when an assertion throws, so no temporary folder is left behind.
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_real_bank_loads_when_it_is_present()
    {
        var resources = ResourceFolder.Find();
        if (resources is null || !File.Exists(Path.Combine(resources, "glyphrace_data020210914.csv")))
            return; // the content is built separately; nothing to check before it exists
        var bank = new KanjiQuestions(new(), () => 0, TestBanks.Japanese);
        var result = bank.Init(new FolderResourceLoader(resources));
        Assert.True(result.Ok, result.Message);
        Assert.True(bank.data.Count >= 100);
        // Ids without gaps let a word be found at index id - 1.
        Assert.Equal(Enumerable.Range(1, bank.data.Count), bank.data.Select(w => w.id));
    }
}
