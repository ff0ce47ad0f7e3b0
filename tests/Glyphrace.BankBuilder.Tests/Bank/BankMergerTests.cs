/*
 * Exercises the merge of new words into an existing bank, mostly on small banks written inline.
 * Shipped lines keep their text, id and genre, while new words are appended after them under the
 * next free ids. A new word must also fit a group, meaning the words of one genre whose readings
 * have the same length, and a group below minGroupSize is folded into another genre or left out.
 * The remaining tests cover parsing of broken input and the round trip through a file.
 */
using Glyphrace.BankBuilder.Bank;
using Glyphrace.BankBuilder.Selection;

namespace Glyphrace.BankBuilder.Tests.Bank;

public class BankMergerTests
{
    /// <summary>
    /// The last argument is the genre a thin group folds into: birds (2) fold into animals (1),
    /// while general and animals have nowhere to go.
    /// </summary>
    private static readonly IReadOnlyList<Genre> Genres =
    [
        new(0, "一般", "general", '字', "#FF8A3D", null),
        new(1, "動物", "animals", '獣', "#F2B134", null),
        new(2, "鳥", "birds", '鳥', "#4DBFA8", 1),
    ];

    /// <summary>
    /// The CRLF line ends and the fifth column of 犬 check two things at once: rendering normalises
    /// the line ends to LF, but keeps a column the merger has no use for.
    /// </summary>
    private const string Shipped = "id,kanji,yomi,genre\r\n1,猫,ねこ,1\r\n2,犬,いぬ,1,extra\r\n3,学校,がっこう,0\r\n";

    private static Candidate Word(string kanji, string yomi, int genre) => new(kanji, yomi, genre, 0);

    [Fact]
    public void Keeps_every_shipped_line_byte_for_byte_and_appends_new_words()
    {
        var current = BankFile.Parse(Shipped);
        // 猫 is already shipped and is not added again. 学生 comes before 馬 although it is passed in
        // later, because genre 0 precedes genre 1, and the ids go on from 3. With minGroupSize 1
        // no group is too thin.
        var merged = BankMerger.Merge(current, [Word("猫", "ねこ", 1), Word("馬", "うま", 1), Word("学生", "がくせい", 0)], Genres, minGroupSize: 1);

        var text = merged.Render();
        Assert.StartsWith("id,kanji,yomi,genre\n1,猫,ねこ,1\n2,犬,いぬ,1,extra\n3,学校,がっこう,0\n", text);
        Assert.Equal(["学生", "馬"], merged.Lines.Skip(3).Select(l => l.Kanji));    // grouped by genre
        Assert.Equal([4, 5], merged.Lines.Skip(3).Select(l => l.Id));
        Assert.Equal("4,学生,がくせい,0", merged.Lines[3].Text);
    }

    [Fact]
    public void Merging_again_with_the_same_words_changes_nothing()
    {
        var once = BankMerger.Merge(BankFile.Parse(Shipped), [Word("馬", "うま", 1)], Genres, minGroupSize: 1);
        // 犬 is offered with another reading and genre than the shipped line has. It is still
        // ignored, so a word counts as present by its spelling alone.
        var twice = BankMerger.Merge(BankFile.Parse(once.Render()), [Word("馬", "うま", 1), Word("犬", "けん", 0)], Genres, minGroupSize: 1);
        Assert.Equal(once.Render(), twice.Render());
    }

    [Fact]
    public void New_words_of_a_thin_group_fold_into_their_target_genre_or_are_left_out()
    {
        var merged = BankMerger.Merge(BankFile.Empty,
        [
            Word("鶴", "つる", 2), Word("鷹", "たか", 2),              // birds of length 2: too few → animals
            Word("猫", "ねこ", 1),                                   // joins them there: 3 animals of length 2
            Word("雀", "すずめ", 2),                                  // length 3: too few, animals too → dropped
            Word("学校", "がっこう", 0), Word("電車", "でんしゃ", 0),   // general of length 4: too few, no target → dropped
            Word("時間", "じかん", 0), Word("世界", "せかい", 0), Word("家族", "かぞく", 0), Word("地図", "ちず", 0),
        ], Genres, minGroupSize: 3);

        Assert.Equal(["猫", "鶴", "鷹"], merged.Lines.Where(l => l.Genre == 1).Select(l => l.Kanji).Order());
        // 地図 (ちず) is the only general word of length 2 and general has no fold target, so it goes,
        // while the three general words of length 3 just reach the minimum.
        Assert.DoesNotContain(merged.Lines, l => l.Kanji is "雀" or "学校" or "電車" or "地図");
        Assert.Equal(["時間", "世界", "家族"], merged.Lines.Where(l => l.Genre == 0).Select(l => l.Kanji));
    }

    [Fact]
    public void Shipped_words_count_towards_their_group_but_never_move()
    {
        // Two shipped birds and one new one make exactly 3, so 鳩 stays in genre 2. If only new
        // words were counted, it would be a group of one and would fold into animals.
        var current = BankFile.Parse("id,kanji,yomi,genre\n1,鶴,つる,2\n2,鷹,たか,2\n");
        var merged = BankMerger.Merge(current, [Word("鳩", "はと", 2)], Genres, minGroupSize: 3);
        Assert.Equal([2, 2, 2], merged.Lines.Select(l => l.Genre));
    }

    [Fact]
    public void A_new_word_that_could_also_be_read_as_a_neighbours_reading_is_left_out()
    {
        // 鹿 is also read しし, which is 獅子's reading: offering しし for 鹿 would not be wrong.
        string[] Other(string kanji, string yomi) => kanji == "鹿" ? ["しし", "ろく"] : [];
        // All four readings have length 2. Once 鹿 is dropped three words remain, just enough for
        // the group, so the size rule does not remove the others and blur the result.
        var merged = BankMerger.Merge(BankFile.Empty,
            [Word("獅子", "しし", 1), Word("鹿", "しか", 1), Word("熊", "くま", 1), Word("虎", "とら", 1)],
            Genres, minGroupSize: 3, otherReadings: Other);

        Assert.Equal(["獅子", "熊", "虎"], merged.Lines.Select(l => l.Kanji));
    }

    /// <summary>
    /// The three cases are a line with too few fields, a genre that is not a number, and an empty
    /// line between two words.
    /// </summary>
    [Theory]
    [InlineData("id,kanji,yomi,genre\n1,猫,ねこ\n")]
    [InlineData("id,kanji,yomi,genre\n1,猫,ねこ,一\n")]
    [InlineData("id,kanji,yomi,genre\n1,猫,ねこ,1\n\n2,犬,いぬ,1\n")]
    public void A_malformed_bank_is_refused_rather_than_rewritten(string text) =>
        Assert.Throws<FormatException>(() => BankFile.Parse(text));

    [Fact]
    public void Saving_writes_the_rendered_text()
    {
        var path = Path.Combine(Path.GetTempPath(), $"bank-{Guid.NewGuid():N}.csv");
        try
        {
            var bank = BankMerger.Merge(BankFile.Empty, [Word("猫", "ねこ", 1)], Genres, minGroupSize: 1);
            bank.Save(path);
            Assert.Equal("id,kanji,yomi,genre\n1,猫,ねこ,1\n", File.ReadAllText(path));
            Assert.Equal(bank.Render(), BankFile.Load(path).Render());
        }
        finally { File.Delete(path); }
    }
}
