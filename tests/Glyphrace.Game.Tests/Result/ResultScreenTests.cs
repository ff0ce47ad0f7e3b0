/*
 * Runs the result screen in a full app world against the game server, using matches built by
 * HandMadeMatch. Open records the match on the server, hands it to the view and waits until the
 * screen takes input; each test then reads the view's rows, rank, reward and medals, or goes on
 * through the modals. Those come in a fixed order: the record is sent, the coin modal opens if
 * there is a reward, and the review request may follow it. Tests of what persists read the saved
 * store or start a second world after the first is closed.
 */
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens.Result;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Tests.Shell;
using Tessel.Modals;
using Tessel.Views;

namespace Glyphrace.Game.Tests.Result;

/// <summary>The result screen in the whole app against the real game server, opened with hand-made matches.</summary>
public sealed class ResultScreenTests : ServerBackedTests
{
    /// <summary>
    /// Opens the result screen for a match; the other result tests use it too. Recording comes
    /// first because it gives the log its match id, and it does nothing if the caller has already
    /// recorded the match. Prepare must come before ChangeView, so that the hand-over is waiting
    /// when the view opens. The final wait lasts until the transition stops blocking input, as a
    /// button pressed earlier might not count.
    /// </summary>
    internal static ResultView Open(ShellWorld world, HandMadeMatch match)
    {
        match.RecordOnServer(world);
        ResultView.Prepare(world.World, match.HandOver());
        ViewManager.ChangeView<ResultView>();
        world.RunUntil(() => ViewManager.CurrentView is ResultView && ViewManager.ViewTransition is { IsBlockingInput: false });
        return (ResultView)ViewManager.CurrentView!;
    }

    /// <summary>The four-player match of the 83-coin example: the own player (slot 1) first with 10 great, 5 good and 3 normal answers.</summary>
    internal static HandMadeMatch FourPlayers(DataManager data) =>
        new HandMadeMatch(data, roomSize: 4, ownSlot: 1, questions: 18)
            .Player(0, "たろう", 20.5f, HandMadeMatch.Answers(6, 6, 6), goal: true, iconIndex: 2)
            .Player(1, "me", 18.25f, HandMadeMatch.Answers(10, 5, 3), goal: true)
            .Player(2, "じろう", -1f, HandMadeMatch.Answers(2, 1, 0), goal: false, iconIndex: 5)
            .Player(3, "はなこ", 25f, HandMadeMatch.Answers(1, 2, 15), goal: true, iconIndex: 7);

    /// <summary>
    /// Follows one match through each place it leaves a trace: the screen, the player's stats, the
    /// saved log, the coin modal and, after a new start, the player's record.
    /// </summary>
    [Fact]
    public void A_won_four_player_match_is_shown_recorded_saved_and_its_83_coins_reach_the_server()
    {
        using (var world = ReadyWorld())
        {
            var coinsBefore = world.Data.playerStats.gachaCoin;
            var match = FourPlayers(world.Data);
            var view = Open(world, match);

            Assert.Equal(1, view.OwnIndex);
            Assert.Equal(1, view.Rank);
            Assert.Equal(83, view.Reward);
            Assert.Equal("1位", view.rankText!.Value);
            // Rows stay in slot order, not in order of finish. The clear time of -1 in slot 2
            // shows as a lost connection, and its unit is hidden.
            Assert.Equal(["20.50", "18.25", ResultPlayerRow.LostConnection, "25.00"], view.userViews.Select(r => r.timerText!.Value));
            Assert.False(view.userViews[2].timerUnit!.ActiveSelf);
            // The own row shows the name in the device's record; the "me" given to Player only
            // says that the player is present.
            Assert.Equal(["たろう", world.Data.playerStats.name, "じろう", "はなこ"], view.userViews.Select(r => r.nameText!.Value));
            // The rows count this match's answers, not the records' medals.
            Assert.Equal(["6/6/6", "10/5/3", "2/1/0", "1/2/15"], view.userViews.Select(r => $"{r.greatText!.Value}/{r.goodText!.Value}/{r.normalText!.Value}"));
            // Medal index by slot, with 0 as the best: 18.25 s gets 0, 20.5 s gets 1, 25 s gets 2,
            // and the lost player gets -1, which hides the medal image.
            Assert.Equal([1, 0, -1, 2], view.Medals);
            Assert.Equal([true, true, false, true], view.rewardMedalImages.Select(m => m.Node.ActiveSelf));
            Assert.Equal(view.rewardMedals[0], view.rewardMedalImages[1].Color);

            // Recorded and saved before the send: coins, statistics, the log and the kanji met.
            var stats = world.Data.playerStats;
            Assert.Equal(coinsBefore + 83, stats.gachaCoin);
            // The last value is the clear time divided by the number of questions: 18.25 / 18,
            // about 1.01 s each.
            Assert.Equal((1, 1, 1, 18.25f / 18), (stats.battleCount, stats.FirstRankCount, stats.currentWinningStreakCount, stats.clickPerKanji));
            Assert.True(AnswerLogData.TryFromJson(world.Store.GetString("Production-GameLogs"), out var saved, out _));
            var log = Assert.Single(saved!.data);
            Assert.Equal((1, 1, 4, 18.25f, true), (log.rank, log.playerIndex, log.playerCount, log.answerTime, log.hasGotRankFirst));
            // Icons by slot. The own 0 comes from the device's record, the others from the
            // iconIndex given in FourPlayers.
            Assert.Equal([2, 0, 5, 7], log.userIcons);
            Assert.True(PlayerStats.TryFromJson(world.Store.GetString("Production-Stats"), out var savedStats, out _));
            Assert.Equal(coinsBefore + 83, savedStats!.gachaCoin);
            Assert.All(match.Logs.questions, q => Assert.True(world.Data.kanjiData.IsFound(q.id)));

            world.RunUntil(() => world.Top<CoinGetModal>() is { IsActive: true });
            var coins = world.Top<CoinGetModal>()!;
            Assert.Equal("83", coins.description!.Value);
            // The coin modal opens only after the send, so the record is already out when it is
            // active.
            Assert.True(view.Sender!.IsSent);
            Assert.DoesNotContain(world.OpenModals, m => m is LoadingModal);
        }
        using var again = ReadyWorld();
        var fromServer = again.Data.playerStats;
        Assert.Equal((300 + 83, 1, 1), (fromServer.gachaCoin, fromServer.battleCount, fromServer.FirstRankCount));
    }

    /// <summary>
    /// Tells a null time from a short list of times: if the missing entry were dropped, each later
    /// time would move up one slot and belong to the wrong player.
    /// </summary>
    [Fact]
    public void A_missing_clear_time_does_not_shift_the_later_players_and_a_player_without_one_is_last_without_the_bonus()
    {
        using var world = ReadyWorld();
        // Slot 0 has no time in the room; the own slot 2 is the fastest of those with a time.
        var view = Open(world, new HandMadeMatch(world.Data, roomSize: 3, ownSlot: 2, questions: 9)
            .Player(0, "たろう", null, HandMadeMatch.Answers(1, 0, 0), goal: false)
            .Player(1, "じろう", 30f, HandMadeMatch.Answers(0, 0, 9), goal: true)
            .Player(2, "me", 12f, HandMadeMatch.Answers(9, 0, 0), goal: true));
        // 63 coins: nine great answers at 2 each, 5 for playing, 10 for a room of three, and 30
        // for first place and goal together.
        Assert.Equal((1, 18 + 5 + 10 + 20 + 10), (view.Rank, view.Reward));
        // The list has four entries even for a room of three; the unused fourth row holds -1, as
        // does the player without a time.
        Assert.Equal([-1, 1, 0, -1], view.Medals);
        // No time leaves the text empty, unlike -1, which shows the lost connection.
        Assert.Equal("", view.userViews[0].timerText!.Value);
        // Back to the title first, so that the next ChangeView opens a new result view.
        view.toTitleButton!.Press();
        world.RunUntil(() => ViewManager.CurrentView is TitleView);

        // Now the own time is the one missing: last place, and no first-place bonus.
        var second = Open(world, new HandMadeMatch(world.Data, roomSize: 3, ownSlot: 0, questions: 9)
            .Player(0, "me", null, HandMadeMatch.Answers(2, 0, 0), goal: false)
            .Player(1, "じろう", 30f, HandMadeMatch.Answers(0, 0, 9), goal: true)
            .Player(2, "はなこ", 12f, HandMadeMatch.Answers(9, 0, 0), goal: true));
        // 19 coins: two great answers, 5 for playing and 10 for the room; neither goal nor first
        // place adds anything.
        Assert.Equal((3, 4 + 5 + 10), (second.Rank, second.Reward));
        Assert.False(world.Data.answerLogsData.data[^1].hasGotRankFirst);
    }

    [Fact]
    public void Alone_in_the_room_without_answers_or_a_time_the_reward_is_zero_and_no_coin_modal_opens()
    {
        using var world = ReadyWorld();
        var coins = world.Data.playerStats.gachaCoin;
        // 5 for playing − 10 for a room of one, and no first place without a time: 0, not −5.
        var view = Open(world, new HandMadeMatch(world.Data, roomSize: 1, ownSlot: 0, questions: 9)
            .Player(0, "me", null, [], goal: false));
        // Rank 1 comes from being alone; without a clear time it doesn't earn the first-place
        // bonus.
        Assert.Equal((1, 0), (view.Rank, view.Reward));
        world.RunUntil(() => view.Sender!.IsSent && !world.OpenModals.Any(m => m is LoadingModal));
        // The absence of a modal proves little right after the send, so it gets another second to
        // appear.
        world.RunFor(1f);
        Assert.DoesNotContain(world.OpenModals, m => m is CoinGetModal);
        Assert.Equal(coins, world.Data.playerStats.gachaCoin);
    }

    [Fact]
    public void In_a_two_player_match_whose_opponent_lost_the_connection_the_remaining_player_wins_gold()
    {
        using var world = ReadyWorld();
        var view = Open(world, new HandMadeMatch(world.Data, roomSize: 2, ownSlot: 0, questions: 18)
            .Player(0, "me", 40f, HandMadeMatch.Answers(18, 0, 0), goal: true)
            .Player(1, "じろう", -1f, HandMadeMatch.Answers(3, 0, 0), goal: false));
        // 71 coins: 18 great answers make 36, playing adds 5, a room of two adds nothing, and
        // first place and goal add 30.
        Assert.Equal((1, 36 + 5 + 0 + 20 + 10), (view.Rank, view.Reward));
        // The lost player is second by elimination but gets no medal.
        Assert.Equal([0, -1, -1, -1], view.Medals);
        Assert.Equal(ResultPlayerRow.LostConnection, view.userViews[1].timerText!.Value);
        // Two players count the match but no place.
        Assert.Equal((1, 0), (world.Data.playerStats.battleCount, world.Data.playerStats.FirstRankCount));
    }

    [Fact]
    public void The_log_keeps_the_newest_twenty_matches()
    {
        using var world = ReadyWorld();
        // Fills the log to its limit with old0 to old19, so the match opened below is the
        // twenty-first.
        for (var i = 0; i < 20; i++) world.Data.answerLogsData.CheckAndAddAnswerLog(new AnswerLogs { seed = "old" + i });
        var match = new HandMadeMatch(world.Data, roomSize: 2, ownSlot: 0, questions: 9)
            .Player(0, "me", 20f, HandMadeMatch.Answers(9, 0, 0), goal: true)
            .Player(1, "じろう", 25f, HandMadeMatch.Answers(9, 0, 0), goal: true);
        match.Logs.seed = "new";
        Open(world, match);
        Assert.True(AnswerLogData.TryFromJson(world.Store.GetString("Production-GameLogs"), out var saved, out _));
        Assert.Equal(20, saved!.data.Count);
        // old0 has been dropped from the front, and the new match stands at the end.
        Assert.Equal("old1", saved.data[0].seed);
        Assert.Equal("new", saved.data[^1].seed);
    }

    [Fact]
    public void The_review_is_asked_after_the_first_win_or_the_third_match_and_never_again()
    {
        using var world = ReadyWorld();
        // A lost match: the own 30 s against 20 s, without answers or goal. A function, because
        // each round needs a fresh match with its own log and room.
        HandMadeMatch Second() => new HandMadeMatch(world.Data, roomSize: 2, ownSlot: 0, questions: 9)
            .Player(0, "me", 30f, [], goal: false)
            .Player(1, "じろう", 20f, HandMadeMatch.Answers(9, 0, 0), goal: true);
        // Plays one round from the opening of the result screen back to the title, closing
        // whatever modals come up.
        void PlayAndLeave(HandMadeMatch match, bool expectReview)
        {
            var view = Open(world, match);
            world.RunUntil(() => view.Sender!.IsSent && !world.OpenModals.Any(m => m is LoadingModal));
            // Whether the coin modal opens depends on the reward, so it is closed only if present;
            // the review request waits behind it.
            if (world.Top<CoinGetModal>() is { } coins)
            {
                world.RunUntil(() => coins.IsActive);
                coins.okButton!.Press();
            }
            // A fixed second rather than a wait for the modal, because in some rounds none may
            // come.
            world.RunFor(1f);
            var asked = world.Top<ConfirmModal>();
            Assert.Equal(expectReview, asked is not null);
            if (asked is not null)
            {
                Assert.Equal((Review.Header, Review.Body), (asked.headerLabel!.Value, asked.bodyLabel!.Value));
                Assert.Equal(("はい", "いいえ"), (asked.acceptButtonLabel!.Value, asked.denyButtonLabel!.Value));
                world.RunUntil(() => asked.IsActive);
                asked.denyButton!.Press();
                world.RunUntil(() => world.OpenModals.Count == 0);
            }
            view.toTitleButton!.Press();
            world.RunUntil(() => ViewManager.CurrentView is TitleView);
        }

        PlayAndLeave(Second(), expectReview: false);
        PlayAndLeave(Second(), expectReview: false);
        PlayAndLeave(Second(), expectReview: true);     // the third match, even without a win
        // The answer was no, yet the flag is set: being asked is what counts, and it blocks the
        // request after the win below.
        Assert.Equal(1, world.Store.GetInt("Production-IsReviewed"));
        PlayAndLeave(new HandMadeMatch(world.Data, roomSize: 2, ownSlot: 0, questions: 9)
            .Player(0, "me", 10f, HandMadeMatch.Answers(9, 0, 0), goal: true)
            .Player(1, "じろう", 20f, HandMadeMatch.Answers(9, 0, 0), goal: true), expectReview: false);   // declined before: never again
        // Declining opened no page.
        Assert.Empty(world.Opened.Opened);
    }

    /// <summary>
    /// The other answer to the request. This is the player's first match, so the win alone brings
    /// it up, after the coin modal is closed.
    /// </summary>
    [Fact]
    public void Accepting_the_review_opens_the_games_own_page_on_the_desktop()
    {
        using var world = ReadyWorld();
        var view = Open(world, new HandMadeMatch(world.Data, roomSize: 2, ownSlot: 0, questions: 9)
            .Player(0, "me", 10f, HandMadeMatch.Answers(9, 0, 0), goal: true)
            .Player(1, "じろう", 20f, HandMadeMatch.Answers(9, 0, 0), goal: true));
        world.RunUntil(() => world.Top<CoinGetModal>() is { IsActive: true });
        world.Top<CoinGetModal>()!.okButton!.Press();
        world.RunUntil(() => world.Top<ConfirmModal>() is { IsActive: true });
        world.Top<ConfirmModal>()!.acceptButton!.Press();
        world.RunUntil(() => world.Opened.Opened.Count == 1);
        Assert.Equal(Review.GamePageUrl, world.Opened.Opened[0]);
        Assert.True(view.anims[0].IsPlaying);
    }
}
