/*
 * Drives the game log screen in a running app shell, from the title through the list of saved
 * matches to a review race and back. Matches are put into the app's saved logs before the screen
 * is opened, and the tests then press its buttons and step frames until the expected view or
 * dialog appears. ViewManager holds the current view and ReviewController the chosen match as
 * static state, so the tests read both directly. Waiting for a transition to end matters, because
 * a view can be current while input is still blocked.
 */
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Race.Review;
using Glyphrace.Game.Screens.Log;
using Glyphrace.Game.Screens.Modals;
using Glyphrace.Game.Screens.Result;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Tests.Shell;
using Tessel.Modals;
using Tessel.Views;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.Game.Tests.GameLog;

public sealed class LogScreenTests : ServerBackedTests
{
    /// <summary>
    /// Asserts as it reads: using it while another view is current fails the test at once.
    /// </summary>
    private static TitleView Title => Assert.IsType<TitleView>(ViewManager.CurrentView);

    /// <summary>A saved match of the app's bank: <paramref name="players"/> players, one answer time for everybody.</summary>
    private static AnswerLogs Match(ShellWorld world, int players, int rank, float cpk, float seconds = 60f, bool won = false)
    {
        var bank = world.Data.Bank;
        // One row of nine answer times per player, with the local player in slot 0. Rank, cpk and
        // the won flag are set separately below and need not agree with the times.
        var log = ReviewWorld.LogOf(bank, players, 0, Enumerable.Range(0, players).Select(_ => Enumerable.Repeat(seconds, 9).ToArray()).ToArray());
        log.rank = rank;
        log.cpk = cpk;
        log.hasGotRankFirst = won;
        // Icons 0, 3, 6 and 9, a different one for each slot.
        log.userIcons = Enumerable.Range(0, players).Select(i => i * 3).ToList();
        return log;
    }

    private static LogView OpenLog(ShellWorld world)
    {
        Title.toLogButton!.Press();
        // Waits for both the view and the end of the transition's input block, so that a press
        // made right afterwards is accepted.
        world.RunUntil("the game log shows", () => ViewManager.CurrentView is LogView && ViewManager.ViewTransition is { IsBlockingInput: false });
        return (LogView)ViewManager.CurrentView!;
    }

    /// <summary>
    /// Keeps the visible row components that have a log, and sorts them by the position of that log
    /// in view.Rows, because the order of the components in the tree need not be the order on
    /// screen.
    /// </summary>
    private static LogListComponent[] ShownRows(LogView view) =>
        view.list!.Node.GetComponentsInChildren<LogListComponent>().Where(r => r.Node.ActiveInHierarchy && r.logs is not null)
            .OrderBy(r => view.Rows.ToList().IndexOf(r.logs!)).ToArray();

    [Fact]
    public void Without_saved_matches_the_log_shows_no_rows_and_says_why()
    {
        using var world = ReadyWorld();
        var view = OpenLog(world);

        Assert.Empty(view.Rows);
        Assert.Empty(ShownRows(view));
        Assert.True(view.emptyText!.Node.ActiveInHierarchy);
        // With no match there is no best one to challenge, so the button is hidden too.
        Assert.False(view.bestButton!.Node.ActiveSelf);
    }

    [Fact]
    public void Twenty_saved_matches_show_newest_first_with_their_icons_place_and_cpk()
    {
        using var world = ReadyWorld();
        // cpk runs from 1 to 20 in the order of adding, which makes each row recognizable: the
        // second newest, i = 18, must show 19.00. Only the last match has three players.
        for (var i = 0; i < 20; i++) world.Data.answerLogsData.CheckAndAddAnswerLog(Match(world, players: i == 19 ? 3 : 4, rank: 2, cpk: 1f + i));
        // New logs are appended, so the newest is at the end of the data and at the start of the
        // rows. The changes below reach the screen because the list holds the same object.
        var newest = world.Data.answerLogsData.data[^1];
        newest.rank = 1;
        newest.hasGotRankFirst = true;
        newest.cpk = 3.14159f;

        var view = OpenLog(world);
        var rows = ShownRows(view);

        Assert.Equal(20, view.Rows.Count);
        Assert.Same(newest, view.Rows[0]);
        Assert.Same(world.Data.answerLogsData.data[0], view.Rows[^1]);
        // The newest row, with rank 1 and hasGotRankFirst set, shows a dot after the place, and
        // the other row does not. cpk is shown with two decimals, so 3.14159 becomes 3.14.
        Assert.Equal(("1位.", "3.14"), (rows[0].rankText!.Value, rows[0].cpkText!.Value));
        Assert.Equal(("2位", "19.00"), (rows[1].rankText!.Value, rows[1].cpkText!.Value));
        // The newest match had three players: the fourth icon is hidden.
        Assert.Equal([true, true, true, false], rows[0].rawImages.Select(i => i.Node.ActiveInHierarchy));
        Assert.All(rows[1].rawImages, i => Assert.True(i.Node.ActiveInHierarchy));
        // The rows scroll: the last one comes into view at the bottom of the list.
        view.list!.SetScroll(view.list.ContentHeight);
        world.Host.Step(2);
        Assert.Contains(ShownRows(view), r => ReferenceEquals(r.logs, view.Rows[^1]));
    }

    [Fact]
    public void A_review_from_the_log_races_the_match_pays_once_and_comes_back_to_the_log()
    {
        using var world = ReadyWorld();
        // Both recorded players need 40 s for each of nine questions, 360 s in all, so the quick
        // taps below are sure to win.
        var log = Match(world, players: 2, rank: 2, cpk: 5f, seconds: 40f);
        world.Data.answerLogsData.CheckAndAddAnswerLog(log);
        var coins = world.Data.playerStats.gachaCoin;
        var view = OpenLog(world);

        ShownRows(view)[0].reviewButton!.Press();
        // The view appears before the race is ready; pressing an answer needs the REVIEW state and
        // an initialized controller. The limit is 1200 frames.
        world.RunUntil("the review race runs", () => ViewManager.CurrentView is IngameKanjiView { gameState: GameState.REVIEW } race
            && ((ReviewController)race.reviewController!).isInitilized, 60 * 20);
        var race = (IngameKanjiView)ViewManager.CurrentView!;
        var review = (ReviewController)race.reviewController!;
        Assert.Same(log, ReviewController.data);
        Assert.True(IngameKanjiView.s_isReviewMode);
        for (var q = 0; q < log.maxProgress; q++)
        {
            // Taps on a fresh question are ignored for a short guard time, so the loop waits a
            // little beyond it before it presses.
            world.RunUntil("the question takes taps", () => race.answerTime > IngameController.FreshQuestionGuardSeconds + 0.05f);
            // The button is found by its text, since the position of the right answer is not known
            // here.
            race.Ingame.glyphraceButtons.First(b => b.GetText() == review.answer).button!.Press();
            world.Host.Step();
        }

        world.RunUntil("back on the game log", () => ViewManager.CurrentView is LogView && ViewManager.ViewTransition is { IsBlockingInput: false }, 60 * 20);
        world.RunUntil("the reward is counted up", () => world.Top<CoinGetModal>() is { IsActive: true });
        Assert.Equal(ReviewController.RewardCoins, world.Top<CoinGetModal>()!.Coins);
        // The server never doubles a review's reward: the dialog does not offer it.
        Assert.False(world.Top<CoinGetModal>()!.doubleUpButton!.Node.ActiveInHierarchy);
        // Compared with the balance from before the review, which shows that the reward was added
        // exactly once.
        Assert.Equal(coins + ReviewController.RewardCoins, world.Data.playerStats.gachaCoin);
        Assert.True(log.hasGotRankFirst);
        // The flag must be in the store and not only in memory, or the match could pay again after
        // a restart. Single also shows that the review itself was not saved as another match.
        Assert.True(AnswerLogData.TryFromJson(world.Store.GetString("Production-GameLogs"), out var saved, out _) && saved!.data.Single().hasGotRankFirst);
        // Static state that outlives the view: left set, it could run again at the next opening of
        // the log.
        Assert.Null(LogView.S_ON_OPEN_CALLBACK);
    }

    [Fact]
    public void The_best_match_challenge_reviews_the_match_with_the_lowest_cpk()
    {
        using var world = ReadyWorld();
        var slow = Match(world, 2, 2, cpk: 4.5f);
        var best = Match(world, 2, 1, cpk: 1.25f);
        // A cpk of 0 is the lowest number here but must not win; the best match is the lowest cpk
        // above 0, which is 1.25.
        var empty = Match(world, 2, 2, cpk: 0f);
        foreach (var log in new[] { slow, best, empty }) world.Data.answerLogsData.CheckAndAddAnswerLog(log);

        Assert.Same(best, LogView.BestMatch(world.Data.answerLogsData.data));
        var view = OpenLog(world);
        view.bestButton!.Press();
        world.RunUntil("the review race opens", () => ViewManager.CurrentView is IngameKanjiView, 60 * 20);
        Assert.Same(best, ReviewController.data);
    }

    [Fact]
    public void Esc_and_the_back_button_lead_to_the_title_and_help_explains_cpk()
    {
        using var world = ReadyWorld();
        var view = OpenLog(world);
        view.helpButton!.Press();
        world.RunUntil("the help shows", () => world.Top<KanjiMessageModal>() is { IsActive: true });
        Assert.Equal((LogView.HelpHeader, LogView.HelpBody), (world.Top<KanjiMessageModal>()!.headerLabel!.Value, world.Top<KanjiMessageModal>()!.bodyLabel!.Value));
        world.Top<KanjiMessageModal>()!.Close();
        // The dialog must be gone before the back key is tried, so that the key is tested on the
        // log view alone.
        world.RunUntil("the help has closed", () => world.OpenModals.Count == 0);

        // True means that the view has handled the key itself.
        Assert.True(view.OnBackKey());
        world.RunUntil("the title shows", () => ViewManager.CurrentView is TitleView);
    }
}
