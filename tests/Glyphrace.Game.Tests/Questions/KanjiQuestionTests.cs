/*
 * Checks a single question record: its answer and masked forms, the hint that uncovers with time,
 * and the copy that carries the player who set it. The isReverse flag decides whether the reading
 * or the word is the answer, and the masked forms follow it.
 */
using Glyphrace.Game.Questions;

namespace Glyphrace.Game.Tests.Questions;

public class KanjiQuestionTests
{
    /// <summary>
    /// The number of characters shown is sec - 1, held between zero and the answer's length: 3
    /// shows two, 9 shows all three. For int.MinValue a plain subtraction would wrap round to a
    /// huge number and give the whole answer away.
    /// </summary>
    [Theory]
    [InlineData(-3, "___")]
    [InlineData(0, "___")]
    [InlineData(1, "___")]
    [InlineData(2, "か__")]
    [InlineData(3, "かん_")]
    [InlineData(4, "かんじ")]
    [InlineData(9, "かんじ")]
    [InlineData(int.MaxValue, "かんじ")]
    [InlineData(int.MinValue, "___")]
    public void Timed_hint_reveals_one_more_leading_character_each_second_after_the_first(int sec, string expected)
    {
        Assert.Equal(expected, new KanjiQuestion(1, "漢字", "かんじ", 0).GetAnswerBySec(sec));
    }

    [Fact]
    public void Masked_answer_and_length_follow_the_direction()
    {
        var word = new KanjiQuestion(1, "図書館", "としょかん", 0);
        Assert.Equal("_____", word.GetAnswerReplaced());
        Assert.Equal(5, word.AnswerLength());
        word.isReverse = true;
        Assert.Equal("図書館", word.GetAnswer());
        Assert.Equal("___", word.GetAnswerReplaced());
        Assert.Equal("図__", word.GetAnswerBySec(2));
    }

    [Fact]
    public void New_record_has_level_one_and_no_setter_whatever_level_is_passed()
    {
        // The level passed as 5 is dropped, while answerIndex is kept; a userIndex of -1 means no
        // setter.
        var word = new KanjiQuestion(7, "漢字", "かんじ", 3, answerIndex: 2, kanjiLevel: 5);
        Assert.Equal((7, "漢字", "かんじ", 3, 2), (word.id, word.kanji, word.yomi, word.genre, word.answerIndex));
        Assert.Equal((1, -1, "", false), (word.kanjiLevel, word.userIndex, word.userName, word.isReverse));
    }

    [Fact]
    public void A_setter_copy_leaves_the_bank_record_untouched()
    {
        var word = new KanjiQuestion(7, "漢字", "かんじ", 3);
        var copy = word.WithSetter(2, "たろう");
        Assert.Equal((2, "たろう", 7, "漢字"), (copy.userIndex, copy.userName, copy.id, copy.kanji));
        Assert.Equal((-1, ""), (word.userIndex, word.userName));
    }
}
