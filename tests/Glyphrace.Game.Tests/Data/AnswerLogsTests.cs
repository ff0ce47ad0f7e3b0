/*
 * Checks the answer records of a match: speed classes, places per question, total times, reaching
 * the goal and the capped list of stored matches. Most tests fill an AnswerLogs by slot and
 * question, then ask it for a derived figure. Answers are kept per player slot, and there are four
 * slots whatever playerCount says. Times that are missing from a total are drawn at random, so
 * those tests pass a seeded generator and check ranges or the number of draws.
 */
using Glyphrace.Engine.Randomness;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;

namespace Glyphrace.Game.Tests.Data;

public class AnswerLogsTests
{
    /// <summary>A log whose slots answered question 0 in the given times (null = no answer).</summary>
    private static AnswerLogs Answered(int playerCount, params float?[] times)
    {
        var log = new AnswerLogs { playerCount = playerCount, maxProgress = 1 };
        for (int slot = 0; slot < times.Length; slot++)
            if (times[slot] is { } t) log.AddLog(slot, new AnswerLog(0, 100, t));
        return log;
    }

    [Theory]
    [InlineData(-0.5f, 0, 0, 0)]
    [InlineData(0f, 1, 0, 0)]
    [InlineData(1.4999f, 1, 0, 0)]
    [InlineData(1.5f, 0, 1, 0)]
    [InlineData(2.999f, 0, 1, 0)]
    [InlineData(3.0f, 0, 0, 1)]
    [InlineData(42f, 0, 0, 1)]
    public void Speed_classes_split_at_one_and_a_half_and_three_seconds(float time, int great, int good, int normal)
    {
        var log = Answered(1, time);
        // Lower bounds belong to the slower class: exactly 1.5 is good and exactly 3.0 is normal.
        // A negative time falls into no class.
        Assert.Equal((great, good, normal), (log.CountGreatAnswer(0), log.CountGoodAnswer(0), log.CountNotGreatAndGoodAnswer(0)));
    }

    [Theory]
    [InlineData(4, new[] { 1f, 1f, 2f, -9f }, new[] { 2, 2, 4, 1 })]
    [InlineData(4, new[] { 3f, 2f, 1f, 0.5f }, new[] { 4, 3, 2, 1 })]
    [InlineData(4, new[] { 2f, 2f, 2f, 2f }, new[] { 1, 1, 1, 1 })]
    [InlineData(2, new[] { 3f, 2f, 1f, 0.5f }, new[] { 2, 1, 1, 1 })]
    public void Place_on_a_question_counts_strictly_faster_players_of_the_match(int playerCount, float[] times, int[] places)
    {
        var log = Answered(playerCount, times.Select(t => (float?)t).ToArray());
        // A place is one plus the number of faster players in the match. For 1, 1, 2, -9 the third
        // slot has three faster players and comes fourth, while the two equal times share second
        // place. With two players, slots 2 and 3 are not counted against anyone.
        Assert.Equal(places, Enumerable.Range(0, 4).Select(slot => log.GetOrderByQuestion(slot, 0)));
    }

    [Fact]
    public void Players_without_an_answer_do_not_count_for_places()
    {
        var log = Answered(3, 2f, null, 1f);
        // The missing answer reads as -1 elsewhere, but it must not count as a fast time: slot 0
        // is second behind slot 2, not third.
        Assert.Equal([2, 1, 1], Enumerable.Range(0, 3).Select(slot => log.GetOrderByQuestion(slot, 0)));
    }

    [Fact]
    public void Look_ups_past_the_end_or_outside_the_slots_give_minus_one_or_none()
    {
        var log = Answered(2, 1.25f);
        Assert.Equal(1.25f, log.GetTimeByQuestion(0, 0));
        Assert.Equal(-1f, log.GetTimeByQuestion(0, 1));
        Assert.Equal(-1f, log.GetTimeByQuestion(1, 0));
        Assert.Equal(-1f, log.GetTimeByQuestion(7, 0));
        Assert.Null(log.GetAnswerLogByQuestionIndex(0, -1));
        Assert.Null(log.GetListByPlayerIndex(4));
        log.AddLog(4, new AnswerLog(0, 1, 1f));
        log.AddLog(-1, new AnswerLog(0, 1, 1f));
        // Both adds outside the slots were ignored without an exception, so the single answer from
        // the setup is the whole sum.
        Assert.Equal(1, Enumerable.Range(0, 4).Sum(slot => log.GetListByPlayerIndex(slot)!.Count));
    }

    [Fact]
    public void Total_time_sums_recorded_answers_and_fills_missing_ones_with_two_to_four_and_a_half_seconds()
    {
        var log = new AnswerLogs { playerCount = 2, maxProgress = 5 };
        foreach (var (q, t) in new[] { (0, 1f), (1, 2f), (2, 3.5f) }) log.AddLog(0, new AnswerLog(q, 10 + q, t));
        var random = new SeededRandom(3);

        // The progress argument is inclusive: 2 covers questions 0 to 2, giving 1 + 2 + 3.5.
        // Nothing is missing, so no random number is drawn.
        Assert.Equal(6.5f, log.GetTotalTimeByProgress(0, 2, random));
        Assert.Equal(0, random.Draws);
        float withTwoMissing = log.GetTotalTimeByProgress(0, 4, random);
        // Questions 3 and 4 are missing. Each adds 2 to 4.5 seconds, hence 4 to 9 on top of 6.5,
        // at one draw apiece.
        Assert.InRange(withTwoMissing, 6.5f + 4f, 6.5f + 9f);
        Assert.Equal(2, random.Draws);
        for (int n = 0; n < 50; n++)
            Assert.InRange(log.GetTotalTimeByProgress(1, 4, random), 2.0f * 5, 4.5f * 5);
    }

    [Fact]
    public void Best_time_to_goal_is_the_smallest_total_or_a_thousand_without_players()
    {
        Assert.Equal(1000f, new AnswerLogs().GetMinTimeToGoal(new SeededRandom(1)));
        var log = new AnswerLogs { playerCount = 2, maxProgress = 2 };
        log.AddLog(0, new AnswerLog(0, 1, 3f));
        log.AddLog(0, new AnswerLog(1, 2, 3f));
        log.AddLog(1, new AnswerLog(0, 1, 1f));
        log.AddLog(1, new AnswerLog(1, 2, 2f));
        // Slot 0 needs 3 + 3 = 6 seconds and slot 1 needs 1 + 2 = 3, so the smaller total wins.
        Assert.Equal(3f, log.GetMinTimeToGoal(new SeededRandom(1)));
    }

    [Theory]
    [InlineData(18, 5, false)]
    [InlineData(18, 18, true)]
    [InlineData(0, 0, false)]
    public void Goal_means_an_answer_to_every_question(int maxProgress, int answers, bool goal)
    {
        var log = new AnswerLogs { maxProgress = maxProgress };
        for (int q = 0; q < answers; q++) log.AddLog(2, new AnswerLog(q, q + 1, 2f));
        // A match with zero questions does not count as finished, although the number of answers
        // equals maxProgress.
        Assert.Equal(goal, log.HasGoal(2));
        Assert.False(log.HasGoal(5));
    }

    [Fact]
    public void New_logs_empty_the_answer_lists_and_question_ids_follow_the_question_list()
    {
        var log = Answered(4, 1f, 2f, 3f, 4f);
        log.questions.AddRange([new KanjiQuestion(8, "a", "b", 0), new KanjiQuestion(3, "c", "d", 0)]);
        log.CreateNewLogs(4);
        // Only the answers are cleared; the question list survives, and both slots asked below
        // report its ids in list order rather than sorted.
        Assert.All(Enumerable.Range(0, 4), slot => Assert.Empty(log.GetListByPlayerIndex(slot)!));
        Assert.Equal([8, 3], log.GetAllQuestionIds(0));
        Assert.Equal([8, 3], log.GetAllQuestionIds(3));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(19, 20)]
    [InlineData(20, 20)]
    [InlineData(25, 20)]
    public void The_stored_list_keeps_the_newest_twenty(int stored, int expected)
    {
        var logs = new AnswerLogData();
        for (int n = 0; n < stored; n++) logs.data.Add(new AnswerLogs { seed = n.ToString() });
        var newest = new AnswerLogs { seed = "new" };
        logs.CheckAndAddAnswerLog(newest);

        Assert.Equal(expected, logs.data.Count);
        Assert.Same(newest, logs.data[^1]);
        // From 25 stored matches, seeds 6 to 24 remain and the new one makes twenty, so the oldest
        // left is 25 - 19 = 6.
        if (stored >= 20) Assert.Equal((stored - 19).ToString(), logs.data[0].seed);
    }
}
