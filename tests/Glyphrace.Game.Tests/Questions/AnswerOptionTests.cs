/*
 * Checks how a bank of words builds the three answer buttons of a question and the position masked
 * in the option shown first. The small cases write a bank as text, load it through the Bank helper
 * and ask for one stage: the similarity list, the fallback cascade, the pool chosen from them, or
 * the finished options. Finished options draw their picks and then their mask from the bank's
 * seeded generator, so the tests compare the number and order of draws as well as the words.
 * Display order takes its keys from a separate function, which some tests replace to control which
 * option comes first.
 */
using Glyphrace.Game.Questions;
using Glyphrace.Game.Tests.Support;

namespace Glyphrace.Game.Tests.Questions;

public class AnswerOptionTests
{
    [Fact]
    public void Golden_options_of_a_whole_match_for_a_fixed_seed()
    {
        var bank = TestBanks.Load(TestBanks.Forty);
        bank.SetRandomKanjiQuestions(4321, MatchQuestionListTests.FourDecks(bank));
        // Options draw from the generator that building the question list has already advanced, so
        // a line depends on the seed, the decks and the questions before it. One extra draw early
        // on can change the lines after it.
        var built = bank.questions.Select(q => bank.CreateAnswerOptions(q)).ToList();
        var text = string.Join("\n", built.Select(o => string.Join(",", o.Options) + "|" + o.MaskPosition));
        // The raw string keeps the line ends of this source file, so the texts match only while
        // the file is saved with \n.
        Assert.Equal(GoldenOptions, text);
    }

    // One line per question of the golden list: the options as built (the display keys of this
    // fixture keep the built order: answer, then the two picks) and the mask position. The
    // fixture's only five-kana word of its genre has no word to stand beside it, so its wrong
    // buttons stay blank.
    private const string GoldenOptions = """
        うみべ,かんじ,さとう|0
        やさい,さとう,かんじ|1
        あまがさ,にじいろ,ほしぞら|2
        としょかん,みそ,ゆうやけ|4
        はなび,とうふ,うみべ|2
        とうふ,はなび,かんじ|1
        たいふう,ゆうやけ,ゆきぐに|1
        でんしゃ,ともだち,せんせい|1
        かんじ,やさい,はなび|1
        りょうり,くだもの,やまかわ|2
        なら,みそ,すし|1
        せんせい,がっこう,ともだち|3
        ともだち,でんしゃ,がっこう|3
        なっとう,やまかわ,りょうり|3
        なごや,さとう,うみべ|2
        やまかわ,しょうゆ,なっとう|2
        ゆうやけ,にじいろ,たいふう|2
        みそ,としょかん,なごや|1
        さっぽろ,ふくおか,おおさか|2
        おおさか,よこはま,せんだい|2
        こうべ,とうふ,さとう|0
        すし,としょかん,なごや|0
        がっこう,せんせい,ともだち|3
        てんき,じしん,あさひ|1
        しょうゆ,くだもの,なっとう|1
        じしん,つきよ,てんき|0
        せんだい,よこはま,おおさか|0
        とけい,さとう,あさひ|0
        さとう,やさい,はなび|0
        くだもの,しょうゆ,やまかわ|3
        よこはま,ふくおか,おおさか|2
        とうきょう,,|2
        ゆきぐに,あまがさ,たいふう|0
        ふくおか,よこはま,きょうと|3
        ぎゅうにゅう,としょかん,なごや|1
        きょうと,おおさか,せんだい|1
        """;

    /// <summary>A bank from "kanji:reading:genre;…"; the question of each case is word 1.</summary>
    private static KanjiQuestions Bank(string words, int seed = 1, Func<double>? keys = null) =>
        TestBanks.Load(TestBanks.Csv(words.Split(';').Select(w => w.Split(':')).Select(f => (f[0], f[1], int.Parse(f[2]))).ToArray()), seed, keys);

    /// <summary>
    /// The rows fit filters tried in this order: same genre and reading length; another genre with
    /// word and reading both as long as the question's; another genre with only the reading as
    /// long. In row two うみべ is alone under the first filter, so it is dropped and the second gives
    /// とけい and とうふ, while そらら stays out because 空 is one character. Row four falls to the loosest
    /// filter, which still leaves out とけい. The question's own reading is not offered, but a
    /// repeated word is listed twice.
    /// </summary>
    [Theory]
    [InlineData("漢字:かんじ:0;海辺:うみべ:0;花火:はなび:0;電車:でんしゃ:1", "うみべ,はなび")]
    [InlineData("漢字:かんじ:0;海辺:うみべ:0;時計:とけい:1;豆腐:とうふ:2;空:そらら:1", "とけい,とうふ")]
    [InlineData("漢字:かんじ:0;海辺:うみべ:0;時計:とけい:1;空:そらら:1;森:もりい:2", "そらら,もりい")]
    [InlineData("漢字:かんじ:0;時計:とけい:1;空:そら:1;図書館:としょかん:2;森:もり:2;漢字:かんじ:1", "そら,としょかん,もり")]
    [InlineData("漢字:かんじ:0;時計:とけい:1", "")]
    [InlineData("漢字:かんじ:0;海辺:うみべ:0;海辺:うみべ:0", "うみべ,うみべ")]
    [InlineData("漢字:かんじ:0;感じ:かんじ:0;海辺:うみべ:0;花火:はなび:0", "うみべ,はなび")]
    public void Fallback_cascade_takes_the_first_filter_with_two_matches_else_the_loosest(string words, string expected)
    {
        var bank = Bank(words);
        Assert.Equal(expected, string.Join(",", bank.CreateDummyAnswerListByRandom(bank.data[0])));
        // The cascade must not touch the generator, or the picks and masks that follow would
        // change.
        Assert.Equal(0, bank.Random.Draws);
    }

    /// <summary>
    /// Against かんじ, かえる keeps one kana of three (33.3 %) and かんき two (66.7 %), so they enter at
    /// ceilings 34 and 67. A reading equal to the answer's stays out even at 101, where its 100 %
    /// would pass, and さとう is listed once though two words have it. でんし fails on genre and かみ on
    /// length.
    /// </summary>
    [Theory]
    [InlineData(1, "さとう,はなび")]
    [InlineData(33, "さとう,はなび")]
    [InlineData(34, "さとう,かえる,はなび")]
    [InlineData(67, "かんき,さとう,かえる,はなび")]
    [InlineData(101, "かんき,さとう,かえる,はなび")]
    public void Similarity_list_admits_same_genre_same_length_readings_below_the_ceiling(int ceiling, string expected)
    {
        var bank = Bank("漢字:かんじ:0;寒気:かんき:0;砂糖:さとう:0;蛙:かえる:0;感じ:かんじ:0;花火:はなび:0;佐藤:さとう:0;電車:でんし:1;紙:かみ:0");
        Assert.Equal(expected, string.Join(",", bank.CreateDummyAnswerListByDistance(bank.data[0], ceiling)));
    }

    [Fact]
    public void Reverse_direction_lists_the_words_of_all_candidates_with_repeats()
    {
        var bank = Bank("漢字:かんじ:0;寒気:かんき:0;砂糖:さとう:0;砂糖:さとう:0;紙:かみ:0");
        // WithSetter returns a copy, so setting isReverse on it leaves the bank's record in its
        // forward direction.
        var question = bank.data[0].WithSetter(-1, "");
        question.isReverse = true;
        // 寒気 passes a ceiling of 1 although its reading is 66.7 % like the answer's, and 砂糖 comes
        // twice, unlike a repeated reading in the forward list.
        Assert.Equal(["寒気", "砂糖", "砂糖"], bank.CreateDummyAnswerListByDistance(question, 1));
    }

    /// <summary>
    /// In the first row each reading that begins with あ keeps one kana of six, 16.7 %, which is
    /// under 17 but not under 16. かきくけこさ passes at 0 %, yet the pool leaves it out because three
    /// others share the first kana.
    /// </summary>
    [Theory]
    // Three readings share the first kana once the ceiling reaches 17: they are the pool.
    [InlineData("問:あいうえおか:0;甲:かきくけこさ:0;乙:あきくけこさ:0;丙:あしすせそた:0;丁:あなにぬねの:0", "あきくけこさ,あしすせそた,あなにぬねの")]
    // Three unlike readings at the first ceiling: the whole list.
    [InlineData("漢字:かんじ:0;海辺:うみべ:0;花火:はなび:0;砂糖:さとう:0;山:やま:0", "うみべ,はなび,さとう")]
    // Only two unlike readings: too few, so the fallback cascade serves.
    [InlineData("漢字:かんじ:0;海辺:うみべ:0;花火:はなび:0;寒気:かんき:0", "うみべ,はなび,かんき")]
    // Every neighbour is similar (66 %): no list below 19, the cascade gives them anyway.
    [InlineData("漢字:かんじ:0;寒気:かんき:0;乾杯:かんぱ:0;三時:さんじ:0;時計:とけい:1", "かんき,かんぱ,さんじ")]
    public void Pool_prefers_same_first_kana_then_same_length_then_the_cascade(string words, string expected)
    {
        var bank = Bank(words);
        Assert.Equal(expected, string.Join(",", bank.DistractorPool(bank.data[0])));
    }

    [Fact]
    public void A_pool_of_two_is_used_whole_and_only_the_mask_draws()
    {
        // No two-kana neighbour in its genre; the cascade finds exactly two in other genres.
        var bank = Bank("奈良:なら:2;味噌:みそ:0;寿司:すし:0;東京:とうきょう:2");
        var options = bank.CreateAnswerOptions(bank.data[0]);
        Assert.Equal(["なら", "みそ", "すし"], options.Options);
        // Two candidates leave nothing to choose, so the picks cost no draw. The single draw is
        // the mask, 0 or 1 for the two kana of なら.
        Assert.Equal(1, bank.Random.Draws);
        Assert.InRange(options.MaskPosition, 0, 1);
    }

    [Fact]
    public void A_pool_of_three_or_more_never_gives_the_same_pick_twice()
    {
        var words = "漢字:かんじ:0;海辺:うみべ:0;花火:はなび:0;砂糖:さとう:0";
        for (int seed = 0; seed < 300; seed++)
        {
            var bank = Bank(words, seed);
            var options = bank.CreateAnswerOptions(bank.data[0]).Options;
            Assert.Equal(3, options.Distinct().Count());
            Assert.Equal("かんじ", options[0]);
            // Two picks and the mask make three draws; each redraw after a repeated pick adds one.
            Assert.True(bank.Random.Draws >= 3);
        }
    }

    [Fact]
    public void Draws_are_two_picks_then_redraws_until_different_then_the_mask()
    {
        var words = "漢字:かんじ:0;海辺:うみべ:0;花火:はなび:0;砂糖:さとう:0";
        for (int seed = 0; seed < 100; seed++)
        {
            var bank = Bank(words, seed);
            var options = bank.CreateAnswerOptions(bank.data[0]);

            // A second generator with the same seed replays the expected draws, which fixes their
            // order as well as the result. If c and d are both 1 and the next draws are 1 and 2, e
            // ends as 2: the first pick stays, the second becomes pool[2], and the mask is the
            // fifth draw.
            var check = new Glyphrace.Engine.Randomness.SeededRandom(seed);
            int c = check.Range(0, 3), d = check.Range(0, 3), e = d;
            if (c == d)
                do e = check.Range(0, 3); while (e == d);
            string[] pool = ["うみべ", "はなび", "さとう"];
            Assert.Equal(["かんじ", pool[c], pool[e]], options.Options);
            Assert.Equal(check.Range(0, 3), options.MaskPosition);
            Assert.Equal(check.Draws, bank.Random.Draws);
        }
    }

    [Fact]
    public void Display_order_comes_from_its_own_source_and_the_mask_fits_the_first_option()
    {
        var words = "図書館:としょかん:1;海辺:うみべ:0;花火:はなび:0;東京:とうきょう:2";
        var plain = Bank(words, seed: 9);
        // The keys go to the options in built order, 0.3 to the answer and 0.1 and 0.2 to the
        // picks, so sorting by key puts the answer last.
        var turned = Bank(words, seed: 9, keys: TestBanks.CyclingKeys(0.3, 0.1, 0.2));
        var built = plain.CreateAnswerOptions(plain.data[0]);
        var shown = turned.CreateAnswerOptions(turned.data[0]);

        Assert.Equal([built.Options[1], built.Options[2], built.Options[0]], shown.Options);
        Assert.Equal(plain.Random.Draws, turned.Random.Draws); // the order drew nothing from the match generator
        // A wrong option is shown first here, and a mask drawn for the five kana of としょかん could
        // fall outside a shorter word.
        Assert.InRange(shown.MaskPosition, 0, shown.Options[0].Length - 1);
    }

    [Fact]
    public void A_bank_too_small_for_distractors_gives_blank_wrong_buttons_and_keeps_the_draws()
    {
        var bank = Bank("漢字:かんじ:0;時計:とけい:1");
        var options = bank.CreateAnswerOptions(bank.data[0]);
        Assert.Equal(["かんじ", "", ""], options.Options);
        // An empty pool still costs two pick draws and the mask, whereas a pool of two costs only
        // the mask.
        Assert.Equal(3, bank.Random.Draws);
    }

    [Theory]
    [InlineData("奈良:なら:2;味噌:みそ:0;寿司:すし:0", 2)]
    [InlineData("漢字:かんじ:0;海辺:うみべ:0;花火:はなび:0;砂糖:さとう:0", 3)]
    [InlineData("図書館:としょかん:1;海辺:うみべ:0;花火:はなび:0;東京:とうきょう:2", 5)]
    public void Mask_position_covers_the_first_shown_option_and_nothing_past_it(string words, int answerLength)
    {
        var positions = new HashSet<int>();
        for (int seed = 0; seed < 200; seed++)
        {
            // The answer is always shown first here, so the mask range is the answer's length.
            var bank = Bank(words, seed, TestBanks.CyclingKeys(0.1, 0.5, 0.9));
            var options = bank.CreateAnswerOptions(bank.data[0]);
            Assert.Equal(bank.data[0].yomi, options.Options[0]);
            positions.Add(options.MaskPosition);
        }
        // A set has no order, so it is sorted before comparing. Equality shows that each index of
        // the answer came up and that none lay beyond it; for としょかん that is 0 to 4.
        Assert.Equal(Enumerable.Range(0, answerLength), positions.Order());
    }
}
