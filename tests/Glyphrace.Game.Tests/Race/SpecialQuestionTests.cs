using Glyphrace.Game.Race.Room;

namespace Glyphrace.Game.Tests.Race;

/// <summary>The one special question of a race: "あと何問？" with an even seed, "{n}つ前の漢字は？" with an odd one.</summary>
public sealed class SpecialQuestionTests
{
    private static void AnswerUntilSpecial(RaceWorld race)
    {
        while (race.Ingame.currentQuestion is not null)
        {
            race.WaitOnQuestion(0.3f);
            race.AnswerRight();
        }
    }

    [Fact]
    public void An_even_seed_asks_how_many_questions_are_left_and_its_answer_is_not_logged()
    {
        using var race = RaceWorld.Match(seedMilliseconds: 108);
        race.StartRace();
        AnswerUntilSpecial(race);

        Assert.Equal(10, race.Ingame.progress); // after question index 10 of 36 …
        Assert.Equal("あと何問？", race.Ingame.questionLabel!.Value);
        Assert.Equal("26", race.Ingame.answer);  // … 26 remain, as the counter showed
        Assert.Equal(["25", "26", "27"], race.Ingame.glyphraceButtons.Select(b => b.GetText()).Order());
        Assert.Equal("", race.Ingame.nameToDisplayQuiz!.Value);
        Assert.Equal("", race.Ingame.answerLabel!.Value);
        Assert.Equal(0f, race.Ingame.uIDissolve!.Dissolve);
        Assert.Equal(11, race.View.answerLogs.player1Logs.Count);

        race.WaitOnQuestion(0.4f);
        race.AnswerRight();
        Assert.Equal(11, race.Ingame.progress);
        Assert.NotNull(race.Ingame.currentQuestion);
        Assert.Equal(race.Bank.questions[11].kanji, race.Ingame.questionLabel.Value);
        // One entry per question, in question order: the special question added none.
        Assert.Equal(Enumerable.Range(0, 11), race.View.answerLogs.player1Logs.Select(l => l.id));
        Assert.Equal(11, race.LocalRoom.SentArguments(RaceCalls.SetUserProgress).Count());
        Assert.Equal(12, race.Ingame.greatComboCount); // eleven quick answers and the special one: it counts for the combo

        // At most one a race.
        for (var q = 11; q < 36; q++)
        {
            race.WaitOnQuestion(0.3f);
            Assert.NotNull(race.Ingame.currentQuestion);
            race.AnswerRight();
        }
        Assert.Equal(36, race.View.answerLogs.player1Logs.Count);
        Assert.True(race.View.answerLogs.HasGoal(0));
    }

    [Fact]
    public void An_odd_seed_asks_for_a_kanji_shown_some_questions_before()
    {
        using var race = RaceWorld.Match(seedMilliseconds: 105);
        race.StartRace();
        AnswerUntilSpecial(race);
        Assert.Equal(5, race.Ingame.progress);   // never before the sixth answer
        Assert.Equal("2つ前の漢字は？", race.Ingame.questionLabel!.Value);
        var q = race.Bank.questions;
        Assert.Equal(q[4].kanji, race.Ingame.answer);  // "2つ前" counts the question just answered as 1
        Assert.Equal(new[] { q[4].kanji, q[3].kanji, q[2].kanji }.Order(), race.Ingame.glyphraceButtons.Select(b => b.GetText()).Order());

        race.WaitOnQuestion(0.5f);
        race.Press(race.WrongButton());
        Assert.True(race.Ingame.IsLockedOut);
        race.Host.RunFor(3.1f);
        race.AnswerRight();
        Assert.Equal(6, race.Ingame.progress);
        Assert.Equal(q[6].kanji, race.Ingame.questionLabel.Value);
    }

    [Theory]
    [InlineData(112, 2)]  // even: from the third answer on
    [InlineData(126, 2)]
    [InlineData(117, 5)]  // odd: from the sixth
    public void The_special_question_comes_no_earlier_than_its_seed_allows(int seed, int progress)
    {
        using var race = RaceWorld.Match(seedMilliseconds: seed);
        race.StartRace();
        AnswerUntilSpecial(race);
        Assert.Equal(progress, race.Ingame.progress);
    }
}
