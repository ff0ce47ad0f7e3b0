/*
 * Fills the player's log with made-up matches, then walks from the title to the log and into a
 * review race by pressing the views' own buttons. ShellRenderTests.WithGame supplies the window,
 * the scene, the waiting helper and the output folder. Each press is followed by a wait for the
 * next view, since the casts and field reads after it need that view to be current. Two pictures
 * are written, and the log's is also searched for the text colours.
 */
using Glyphrace.Game.Data;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Race.Review;
using Glyphrace.Game.Screens.Log;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Screens.Widgets;
using Tessel.Views;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.Desktop.Tests;

/// <summary>The game log with twenty matches and a review race of one of them, drawn in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class LogRenderTests
{
    [DisplayFact]
    public Task The_game_log_shows_its_rows_and_a_review_race_its_board() => ShellRenderTests.WithGame(540, 960, (window, world, scene, RunUntil, output) =>
    {
        // A null transition does not match the pattern, so the wait goes on until one exists and
        // has stopped blocking input.
        RunUntil(() => scene.Data.IsPlayerReady && !Tessel.Modals.ModalManager.IsOpened && ViewManager.ViewTransition is { IsBlockingInput: false });
        var data = scene.Data;
        var bank = data.Bank;
        for (var i = 0; i < 20; i++)
        {
            // Player counts cycle 1, 2, 3, 4, and rank and hasGotRankFirst have to agree. For i =
            // 7 there are 4 players, rank is 7 % 4 + 1 = 4 and hasGotRankFirst is false; for i = 8
            // there is 1 player, who is first.
            var players = i % 4 + 1;
            var log = new AnswerLogs
            {
                playerCount = players,
                playerIndex = 0,
                maxProgress = 9,
                rank = i % players + 1,
                cpk = 1.2f + i * 0.37f,
                hasGotRankFirst = i % players == 0,
                userIcons = Enumerable.Range(0, players).Select(p => (i + p * 3) % 10).ToList(),
                questions = Enumerable.Range(0, 9).Select(q => bank.data[(i * 9 + q) % bank.data.Count].WithSetter(q % players, "ななし")).ToList(),
            };
            for (var slot = 0; slot < players; slot++)
                for (var q = 0; q < 9; q++) log.AddLog(slot, new AnswerLog(q, log.questions[q].id, 1.5f + slot + q * 0.1f));
            data.answerLogsData.CheckAndAddAnswerLog(log);
        }
        var title = Assert.IsType<TitleView>(ViewManager.CurrentView);
        title.toLogButton!.Press();
        RunUntil(() => ViewManager.CurrentView is LogView && ViewManager.ViewTransition is { IsBlockingInput: false });
        for (var frame = 0; frame < 20; frame++) window.Frame();
        var logPng = Path.Combine(output, "game-log.png");
        window.Frame(logPng);
        var view = (LogView)ViewManager.CurrentView!;
        var shot = PngImage.Load(logPng);
        var rows = view.list!.Node.GetComponentsInChildren<LogListComponent>().Where(r => r.Node.ActiveInHierarchy && r.logs is not null).ToList();
        Assert.True(rows.Count >= 3, $"{rows.Count} rows in view");
        // Rows reaching the window's lower edge at 960 are left out, as their text may lie partly
        // outside the picture.
        foreach (var row in rows.Where(r => r.Transform.ScreenBounds.Bottom < 960))
        {
            ShellRenderTests.AssertInk(shot, row.rankText!, Palette.OrangeDeep, "place " + row.rankText!.Value);
            ShellRenderTests.AssertInk(shot, row.cpkText!, Palette.Ink, "cpk " + row.cpkText!.Value);
        }

        // The row highest on the screen is pressed, because the order in which the components are
        // found need not be the order shown.
        rows.OrderBy(r => r.Transform.ScreenBounds.Y).First().reviewButton!.Press();
        RunUntil(() => ViewManager.CurrentView is IngameKanjiView { gameState: GameState.REVIEW } race && ((ReviewController)race.reviewController!).isInitilized);
        for (var frame = 0; frame < 150; frame++) window.Frame();
        var reviewPng = Path.Combine(output, "review-race.png");
        window.Frame(reviewPng);
        var raceView = (IngameKanjiView)ViewManager.CurrentView!;
        Assert.Equal(ReviewController.data!.questions[0].kanji, raceView.Ingame.questionLabel!.Value);
    });
}
