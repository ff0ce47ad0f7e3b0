/*
 * Replays logged matches as races and checks timing, questions, clock and reward. ReviewWorld
 * builds the race from a log with one row of answer times per player; StartReview begins it, and
 * the test then answers for the local slot or lets time run. The recorded players advance by the
 * sums of their logged times, while the local player advances only through answers. The reward
 * depends on the hasGotRankFirst flag of the log, which outlives the race, so two worlds over one
 * log share it.
 */
using Glyphrace.Game.Data;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Race.Review;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.Game.Tests.GameLog;

public sealed class ReviewRaceTests
{
    /// <summary>
    /// Nine equal times by default, one for each question of a nine-question match.
    /// </summary>
    private static float[] Steady(float seconds, int count = 9) => Enumerable.Repeat(seconds, count).ToArray();

    [Fact]
    public void A_recorded_player_moves_on_when_the_sum_of_their_logged_times_says_so()
    {
        // Slot 1 is the one observed. Its first three times of 2.0, 3.0 and 1.5 s add up to the
        // moments 2.0, 5.0 and 6.5 s; the later 9 s entries keep it from moving again soon.
        using var review = ReviewWorld.Of(players: 2, localSlot: 0, [Steady(9f), [2.0f, 3.0f, 1.5f, 9f, 9f, 9f, 9f, 9f, 9f]]);
        review.StartReview();
        var seen = new List<(int Progress, float At)>();
        var last = 0;
        // The condition runs once per frame and doubles as a recorder: it notes the time of each
        // change in progress and ends the wait at the third.
        review.Host.Until("the recorded player has answered three questions", () =>
        {
            var now = review.View.playerProgress[1];
            if (now != last) seen.Add((now, review.View.totalTime));
            last = now;
            return now >= 3;
        }, 60 * 20);

        Assert.Equal([1, 2, 3], seen.Select(s => s.Progress));
        // Each step comes in the first frame at or after its logged moment.
        float[] due = [2.0f, 5.0f, 6.5f];
        // Allows one frame of 1/60 s after the due moment, and 0.0001 s on both sides for rounding
        // in the summed floats.
        for (var i = 0; i < due.Length; i++) Assert.InRange(seen[i].At, due[i] - 1e-4f, due[i] + 1f / 60f + 1e-4f);
    }

    [Fact]
    public void The_local_player_races_in_the_slot_they_had_and_the_others_are_the_recorded_players()
    {
        using var review = ReviewWorld.Of(players: 4, localSlot: 2, [Steady(1f), Steady(1f), Steady(60f), Steady(1f)]);
        review.StartReview();
        review.AnswerRight();

        Assert.Equal(2, review.Review.LocalSlot);
        Assert.Equal(2, review.View.MySlot);
        Assert.Equal(1, review.Review.progress);
        // The recorded slots 0, 1 and 3 ran on their own; slot 2 only moves with the player's taps.
        review.RunUntilReviewTime(3.05f);
        Assert.All(new[] { 0, 1, 3 }, slot => Assert.True(review.View.playerProgress[slot] >= 3));
        // The answer above counts in Review.progress, while the local slot's entry in
        // playerProgress stays 0: that array is moved by the recorded players here.
        Assert.Equal(0, review.View.playerProgress[2]);
    }

    [Fact]
    public void The_questions_are_the_logged_ones_in_logged_order_not_the_banks_current_list()
    {
        using var review = ReviewWorld.Of(players: 1, localSlot: 0, [Steady(3f)]);
        // Redraws the bank's questions after the log was made, so a race that took them from the
        // bank would show other words.
        review.Bank.SetRandomKanjiQuestions(77, Support.Players.Roster());
        review.StartReview();
        var shown = new List<string>();
        for (var q = 0; q < review.Log.maxProgress; q++)
        {
            // Read before answering, because the answer moves the race on to the next question.
            shown.Add(review.Widgets.questionLabel!.Value);
            review.AnswerRight();
        }

        // A reversed question shows the reading, the others show the kanji.
        Assert.Equal(review.Log.questions.Select(w => w.isReverse ? w.yomi : w.kanji), shown);
        // Makes sure that the redraw gave a different list; with equal lists the check above would
        // prove nothing.
        Assert.NotEqual(review.Bank.questions.Take(9).Select(w => w.kanji), shown);
        Assert.Equal(GameState.RESULT, review.View.gameState);
    }

    [Fact]
    public void No_button_of_a_review_is_masked_even_when_the_last_room_was_smaller()
    {
        using var review = ReviewWorld.Of(players: 4, localSlot: 0, [Steady(60f), Steady(60f), Steady(60f), Steady(60f)], questions: 36);
        // Twelve answers pass this leftover limit of 9, so masking that relied on the bank's value
        // and not on the 36 questions of the log would show.
        review.Bank.max_progress = 9; // the last room the app was in had one player
        review.StartReview();
        for (var q = 0; q < 12; q++) review.AnswerRight();

        Assert.Equal(12, review.Review.progress);
        Assert.All(review.Widgets.glyphraceButtons, b => Assert.DoesNotContain("＿", b.button!.Node.GetComponentInChildren<Engine.UI.Text>()!.Value));
    }

    /// <summary>
    /// A logged minute count of 0 means no setting and falls back to 120 s; 3 minutes give 180 s.
    /// </summary>
    [Theory]
    [InlineData(0, 120f)]
    [InlineData(3, 180f)]
    public void The_clock_runs_for_the_logged_minutes_and_120_seconds_for_none(int minutes, float seconds)
    {
        using var review = ReviewWorld.Of(players: 2, localSlot: 0, [Steady(100f), Steady(100f)], minutes: minutes);
        review.StartReview();
        Assert.Equal(seconds, review.Review.timeToleft);

        // Nobody answers, and the recorded players would need 900 s, so only the clock can end the
        // race. The limit is its length in frames plus 2 s.
        review.Host.Until("the clock runs out", () => review.View.gameState != GameState.REVIEW, (int)(seconds * 60) + 120);
        Assert.InRange(review.View.totalTime, seconds - 0.02f, seconds + 0.02f);
        Assert.False(ResultController.IsGoal(review.World));
        // The return to the log comes by the next frame and must happen once only.
        review.Host.Step();
        Assert.Equal(1, review.ReturnedToLog);
    }

    [Fact]
    public void Beating_the_fastest_recorded_finish_pays_twenty_coins_once_per_log()
    {
        var bank = Support.TestBanks.Load(Support.TestBanks.Forty);
        // The recorded finishes are 9 × 20 = 180 s and 9 × 30 = 270 s, far slower than nine
        // immediate answers.
        var log = ReviewWorld.LogOf(bank, 2, 0, [Steady(20f), Steady(30f)]);
        int coinsAfterFirst;
        // The first world is disposed before the second is created; the log and the bank are the
        // only objects that both use.
        using (var first = new ReviewWorld(log, bank))
        {
            var before = first.Data.playerStats.gachaCoin;
            first.StartReview();
            for (var q = 0; q < 9; q++) first.AnswerRight();
            Assert.Equal([ReviewController.RewardCoins], first.Rewards);
            Assert.Equal(before + 20, first.Data.playerStats.gachaCoin);
            Assert.True(log.hasGotRankFirst);
            coinsAfterFirst = first.Data.playerStats.gachaCoin;
        }

        using var second = new ReviewWorld(log, bank);
        // Carries the balance over by hand, since the second world has its own player data.
        second.Data.playerStats.gachaCoin = coinsAfterFirst;
        second.StartReview();
        for (var q = 0; q < 9; q++) second.AnswerRight();
        // The local player wins again, but the flag set on the log by the first review blocks a
        // second payment.
        Assert.Empty(second.Rewards);
        Assert.Equal(coinsAfterFirst, second.Data.playerStats.gachaCoin);
    }

    [Fact]
    public void A_finish_slower_than_the_best_recorded_one_pays_nothing()
    {
        // Slot 1 finishes after 9 × 0.1 = 0.9 s, sooner than the local player can get through nine
        // questions.
        using var review = ReviewWorld.Of(players: 2, localSlot: 0, [Steady(60f), Steady(0.1f)]);
        review.StartReview();
        for (var q = 0; q < 9; q++) review.AnswerRight();

        // The finish itself still counts; only the reward and the flag depend on beating the best
        // recorded time.
        Assert.True(ResultController.IsGoal(review.World));
        Assert.Empty(review.Rewards);
        Assert.False(review.Log.hasGotRankFirst);
    }

    [Fact]
    public void A_missing_answer_gets_one_stand_in_time_for_the_whole_review()
    {
        // Slot 1 logged only its first answer: the rest stand in at 2.0 to 4.5 s each, drawn once.
        var bank = Support.TestBanks.Load(Support.TestBanks.Forty);
        var log = ReviewWorld.LogOf(bank, 2, 0, [Steady(60f), [1f]]);
        var pace = RecordedPace.Of(log, log.maxProgress, bank.Random);
        var draws = Enumerable.Range(0, 50).Select(_ => pace.TotalThrough(1, 4)).Distinct().ToArray();

        var single = Assert.Single(draws);
        Assert.InRange(single, 1f + 4 * AnswerLogs.MissingAnswerMin, 1f + 4 * AnswerLogs.MissingAnswerMax);
        Assert.Equal(1f, pace.TotalThrough(1, 0));
        // The fastest finish is the minimum over the players, so it cannot be later than slot 1's
        // total through the last index, 8.
        Assert.True(pace.FastestFinish() <= pace.TotalThrough(1, 8));
    }

    [Fact]
    public void A_room_named_without_hints_shows_none_and_the_log_is_left_as_it_was()
    {
        // The hint setting is taken from the room name in the log; the name given here is what
        // turns hints off.
        using var review = ReviewWorld.Of(players: 2, localSlot: 0, [Steady(60f), Steady(60f)], roomName: "ヒントなし部屋");
        var before = review.Log.player1Logs.Count;
        review.StartReview();
        // Lets 4.5 s pass without an answer, so that a hint would have had time to appear.
        review.RunUntilReviewTime(4.5f);

        Assert.False(review.Review.canHintShow);
        Assert.DoesNotContain(review.Log.questions[0].GetAnswer()[0], review.Widgets.answerLabel!.Value);
        review.AnswerRight();
        // Slot 0 is the local player, so player1Logs is the list that would grow if answers in a
        // review were logged like those of a real match.
        Assert.Equal(before, review.Log.player1Logs.Count);
    }
}
