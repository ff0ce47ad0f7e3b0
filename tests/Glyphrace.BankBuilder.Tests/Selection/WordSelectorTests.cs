/*
 * Runs WordSelector over three tiny dictionaries and checks which words get into the bank, under
 * which genre, and why others are refused. Words come in two ways: from a list passed by the
 * caller, or mined from the dictionaries themselves. The test data is shared, and the expected
 * reasons depend on it, so a changed dictionary line can alter the outcome of several cases.
 */
using Glyphrace.BankBuilder.Selection;
using Glyphrace.BankBuilder.Sources;

namespace Glyphrace.BankBuilder.Tests.Selection;

public class WordSelectorTests
{
    /// <summary>
    /// The tags drive the cases: (P) marks a common word, (uk) one usually written in kana, and
    /// (arch) an archaic one.
    /// </summary>
    private static readonly string[] Edict =
    [
        "猫 [ねこ] /(n) cat/(P)/",
        "猫 [ねこま] /(n) (arch) cat/",
        "今日 [きょう] /(n-t) today/(P)/",
        "今日 [こんにち] /(n-t) today/these days/(P)/",
        "学校 [がっこう] /(n) school/(P)/",
        "土俵 [どひょう] /(n) (sumo) ring/(P)/",
        "部屋 [へや] /(n) room/(P)/",
        "蜻蛉 [とんぼ] /(n) (uk) dragonfly/",
        "お茶 [おちゃ] /(n) tea/(P)/",
        "蒲公英 [たんぽぽ] /(n) (uk) dandelion/",
        "学 [がく] /(n) learning/(P)/",
        "大学校 [だいがっこう] /(n) college/",
    ];

    /// <summary>
    /// 山 and 田 have no line here, and the 山田 case depends on that.
    /// </summary>
    private static readonly string[] Kanjidic =
    [
        "猫 472D U732b G8 ビョウ ねこ {cat}",
        "今 3A23 U4eca G2 コン キン いま {now}",
        "日 467C U65e5 G1 ニチ ジツ ひ -び -か {day}",
        "学 3358 U5b66 G1 ガク まな.ぶ {study}",
        "校 3B3B U6821 G1 コウ キョウ {school}",
        "土 455A U571f G1 ド ト つち {soil}",
        "俵 493E U4ff5 G6 ヒョウ たわら {bag}",
        "部 4974 U90e8 G3 ブ -べ {section}",
        "屋 3230 U5c4b G3 オク や {roof}",
        "蜻 6C5F U873b S14 セイ {dragonfly}",
        "蛉 6C54 U86c9 S11 レイ リョウ {dragonfly}",
        "茶 4523 U8336 G2 チャ サ {tea}",
        "蒲 3D3A U84b2 G9 ホ ブ フ がま かば {bullrush}",
        "公 3878 U516c G2 コウ ク おおやけ {public}",
        "英 3151 U82f1 G4 エイ はなぶさ {England}",
        "生 4038 U751f G1 セイ ショウ い.きる なま {life}",
        "野 4C6E U91ce G2 ヤ ショ の {field}",
        "大 4267 U5927 G1 ダイ タイ おお- {large}",
    ];

    /// <summary>
    /// The fourth field is a cost, where lower means more likely. For 生野 the rival reading costs
    /// 9620 against 6766 and is ignored; for 野生 the two are only 200 apart, so the rival counts.
    /// For 蒲公英 the rival ほこうえい is even the cheaper one, at 5183 against 5930.
    /// </summary>
    private static readonly string[] Ipadic =
    [
        "猫,1285,1285,5000,名詞,一般,*,*,*,*,猫,ネコ,ネコ",
        "学校,1285,1285,1624,名詞,一般,*,*,*,*,学校,ガッコウ,ガッコー",
        "土俵,1285,1285,5644,名詞,一般,*,*,*,*,土俵,ドヒョウ,ドヒョー",
        "部屋,1285,1285,4000,名詞,一般,*,*,*,*,部屋,ヘヤ,ヘヤ",
        "蒲公英,1285,1285,5183,名詞,一般,*,*,*,*,蒲公英,ホコウエイ,ホコーエイ",
        "蒲公英,1285,1285,5930,名詞,一般,*,*,*,*,蒲公英,タンポポ,タンポポ",
        "生野,1293,1293,6766,名詞,固有名詞,地域,一般,*,*,生野,イクノ,イクノ",
        "生野,1293,1293,9620,名詞,固有名詞,地域,一般,*,*,生野,イカノ,イカノ",
        "野生,1293,1293,7000,名詞,固有名詞,地域,一般,*,*,野生,ノオ,ノオ",
        "野生,1293,1293,7200,名詞,固有名詞,地域,一般,*,*,野生,ヤセイ,ヤセイ",
        "学,1285,1285,6000,名詞,一般,*,*,*,*,学,ガク,ガク",
    ];

    private static (IReadOnlyList<Candidate> Chosen, IReadOnlyList<Rejection> Rejected) Select(params ListedWord[] listed)
    {
        // OfType drops the lines for which ParseLine returns null.
        var sources = new SourceData(EdictParser.Parse(Edict), KanjidicParser.Parse(Kanjidic), Ipadic.Select(IpadicParser.ParseLine).OfType<IpadicEntry>());
        // The function handed to WordRules is the block list, with 大学校 as its one entry.
        var selector = new WordSelector(sources, new WordRules(sources, kanji => kanji == "大学校"));
        // The order matters: tuple elements are evaluated from left to right, so Rejections is
        // read after Select has run.
        return (selector.Select(listed), selector.Rejections);
    }

    private static ListedWord Listed(string kanji, string yomi, string genre = "animals", bool reviewed = false) =>
        new(kanji, yomi, genre, reviewed);

    /// <summary>
    /// A null reason means the word must be chosen. 学 read が also differs from EDICT's がく, but the
    /// reason given is the length, so that check takes precedence.
    /// </summary>
    [Theory]
    [InlineData("猫", "ねこ", null)]                                   // the other reading is archaic
    [InlineData("蜻蛉", "とんぼ", null)]                               // usually written in kana, but we listed it
    [InlineData("今日", "きょう", "EDICT also reads it こんにち")]    // read two ways: never a question
    [InlineData("猫", "ねこま", "severe tag")]                          // the archaic reading itself
    [InlineData("学校", "がくこう", "EDICT also reads it がっこう")]   // a listed reading must be the standard one
    [InlineData("蒲公英", "たんぽぽ", "IPADIC also reads it ほこうえい")]
    [InlineData("生野", "いくの", null)]                               // IPADIC rates いかの far less likely
    [InlineData("野生", "やせい", "IPADIC also reads it のお")]       // a close rival reading
    [InlineData("お茶", "おちゃ", "spelling is not kanji only")]
    [InlineData("山田", "やまだ", "kanji missing from KANJIDIC")]
    [InlineData("英公", "えいこう", "neither EDICT nor IPADIC knows it")]
    [InlineData("学", "が", "reading length out of range")]
    public void Checks_each_listed_word_against_the_dictionaries(string kanji, string yomi, string? rejection)
    {
        // Select may also return words that were not listed, so the checks look for the word in
        // question and not at the whole result.
        var (chosen, rejected) = Select(Listed(kanji, yomi));
        if (rejection is null) Assert.Contains(chosen, c => c.Kanji == kanji && c.Yomi == yomi);
        else Assert.Equal(rejection, Assert.Single(rejected, r => r.Kanji == kanji).Reason);
    }

    [Fact]
    public void A_reviewed_word_may_keep_a_rare_IPADIC_reading()
    {
        // The theory above refuses the same word and reading without the reviewed flag, so the
        // flag alone lifts the objection from IPADIC.
        var (chosen, _) = Select(Listed("蒲公英", "たんぽぽ", "plants", reviewed: true));
        Assert.Contains(chosen, c => c.Kanji == "蒲公英" && c.Genre == GenreTable.ByKey("plants").Id);
    }

    [Fact]
    public void A_listed_hard_word_must_really_be_read_by_convention()
    {
        var (chosen, rejected) = Select(Listed("部屋", "へや", "hard"), Listed("学校", "がっこう", "hard"));
        Assert.Contains(chosen, c => c.Kanji == "部屋" && c.Genre == GenreTable.ByKey("hard").Id);
        // Single over the whole list also shows that 部屋 was not refused, and that words passed
        // over while mining, such as 今日, leave no rejection behind.
        Assert.Equal("reading is built from its kanji", Assert.Single(rejected).Reason);
    }

    [Fact]
    public void Mines_common_single_reading_nouns_into_genres_by_their_subject()
    {
        // Nothing is listed, so each chosen word was mined. ToDictionary would throw if a spelling
        // were chosen twice, and indexing GenreTable.All by genre relies on ids being equal to
        // positions.
        var (chosen, _) = Select();
        var byKanji = chosen.ToDictionary(c => c.Kanji, c => GenreTable.All[c.Genre].Key);

        Assert.Equal("general", byKanji["学校"]);
        Assert.Equal("sports", byKanji["土俵"]);
        // 部屋 lands here because へや cannot be built from the readings of 部 and 屋.
        Assert.Equal("hard", byKanji["部屋"]);
        Assert.DoesNotContain("今日", byKanji.Keys);     // two readings
        Assert.DoesNotContain("蜻蛉", byKanji.Keys);     // usually kana, not listed
        Assert.DoesNotContain("お茶", byKanji.Keys);     // kana in the spelling
        Assert.DoesNotContain("大学校", byKanji.Keys);   // blocked
        Assert.DoesNotContain("蒲公英", byKanji.Keys);   // not marked common
    }

    [Fact]
    public void The_same_spelling_is_taken_once_with_the_first_list_winning()
    {
        // 猫 is also a common noun in EDICT and could be mined as well, so one entry must remain
        // out of three possible sources.
        var (chosen, _) = Select(Listed("猫", "ねこ", "animals"), Listed("猫", "ねこ", "hard"));
        Assert.Equal(GenreTable.ByKey("animals").Id, Assert.Single(chosen, c => c.Kanji == "猫").Genre);
    }
}
