/*
 * Lets the race bot play complete practice races and checks the result and the answer log against
 * what the bot did. PlayToEnd drives the host until the race is over or its time allowance runs
 * out. One test covers races that reach the goal, the other a race that runs into the time limit.
 */
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.RaceBot;

namespace Glyphrace.Game.Tests.Race;

/// <summary>Whole practice races played by the race bot through the real input path.</summary>
public sealed class BotRaceTests
{
    [Theory]
    [InlineData(1.0, 0.8f, false)]
    [InlineData(0.6, 1.4f, false)]
    [InlineData(0.8, 1.0f, true)]   // tapping with the pointer instead of the keys
    public void The_bot_plays_a_practice_race_to_the_goal_and_every_answer_is_in_the_log(double accuracy, float seconds, bool pointer)
    {
        using var race = RaceWorld.Practice(seedMilliseconds: 421);
        var bot = new RaceBot.RaceBot(race.Host, race.View, new BotSkill(accuracy, seconds, 0.2f, pointer), seed: 5);
        Assert.True(bot.PlayToEnd(120f));
        Assert.True(ResultController.IsGoal(race.World));

        var log = race.View.answerLogs;
        Assert.Equal(("421", "", "", 2, 9, 1, 0), (log.seed, log.gameRoomName, log.battleType, log.gameMinute, log.maxProgress, log.playerCount, log.playerIndex));
        Assert.Equal(race.Bank.questions.Select(q => q.id), log.questions.Select(q => q.id));
        // The log must hold its own list, or a later rebuild of the bank's questions would change
        // the record of this race.
        Assert.NotSame(race.Bank.questions, log.questions);
        Assert.Equal(Enumerable.Range(0, 9), log.player1Logs.Select(l => l.id));
        Assert.Equal(log.questions.Select(q => q.id), log.player1Logs.Select(l => l.questionId));
        // At 0.8 s without wrong taps the range is 0.6 to 1.0 s. Each wrong tap of the race widens
        // the upper bound by 3.2 s for every answer, since the test does not track which question
        // it fell on.
        Assert.All(log.player1Logs, l => Assert.InRange(l.answerTime, seconds * 0.75f, seconds * 1.25f + 3.2f * bot.WrongTaps));
        Assert.True(log.HasGoal(0));
        Assert.True(log.hasGoal[0]);
        // Each tap that was not wrong answers one question, and a practice race has nine.
        Assert.True(9 == bot.Taps - bot.WrongTaps, $"{bot.Taps} taps, {bot.WrongTaps} wrong");
        // Wrong taps cost three seconds each: the clear time shows it.
        var sum = log.player1Logs.Sum(l => l.answerTime);
        Assert.True(race.View.GetClearTime() >= sum - 0.01f && race.View.GetClearTime() <= sum + 0.2f, $"clear time {race.View.GetClearTime()}, answers {string.Join(", ", log.player1Logs.Select(l => l.answerTime))}");
    }

    [Fact]
    public void A_bot_too_slow_for_the_time_limit_ends_with_time_up_and_a_partial_log()
    {
        using var race = RaceWorld.Practice();
        // At 14 s per answer, eight answers take about 112 s and a ninth would need about 126 s,
        // more than the 120 s limit.
        var bot = new RaceBot.RaceBot(race.Host, race.View, BotSkill.Perfect(14f));
        Assert.True(bot.PlayToEnd(200f));
        Assert.False(ResultController.IsGoal(race.World));
        Assert.Equal(8, race.View.answerLogs.player1Logs.Count);
        Assert.False(race.View.answerLogs.HasGoal(0));
        Assert.Equal(120f, race.View.GetClearTime());
    }
}
