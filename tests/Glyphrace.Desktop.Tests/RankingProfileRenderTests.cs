/*
 * Fills an in-process game server with thirty seeded players and the local player's record, then
 * walks from the title through the ranking categories to the profile, saving and checking a
 * picture at each stop. ShellRenderTests.WithGame supplies the window, the server and RunUntil,
 * which draws frames until a condition holds. The order counts: seeds and figures must be on the
 * server before the ranking asks for them, and the answer logs must be in place before the profile
 * plots them.
 */
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens.Profile;
using Glyphrace.Game.Screens.Ranking;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Screens.Widgets;
using Glyphrace.Game.Tests.Screens;
using Tessel.Views;

namespace Glyphrace.Desktop.Tests;

/// <summary>
/// The ranking of every category and the profile with its CPK plot drawn in a real window against
/// the real game server, filled with a few players: the PNGs must show the rows' and the profile's texts.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RankingProfileRenderTests
{
    [DisplayFact]
    public Task The_ranking_of_each_category_and_the_profile_with_its_plot_are_drawn() => ShellRenderTests.WithGame(540, 960, (window, world, scene, RunUntil, output) =>
    {
        RunUntil(() => scene.Data.IsPlayerReady && !Tessel.Modals.ModalManager.IsOpened && ViewManager.ViewTransition is { IsBlockingInput: false });
        // The index makes each name unique and spreads the figures: i = 7 gives "たろう7", 19, 9,
        // 2.59 and 111. Math.Max stops the fourth value at 0 once i / 2 passes 12.
        var seeds = Enumerable.Range(0, 30).Select(i => new RankingSeeder.Seed(
            new[] { "さくら", "たろう", "Kanji王", "はやて", "みどり", "ゆうき" }[i % 6] + i, i % 10, 12 + i % 9, Math.Max(0, 12 - i / 2), 1.4f + i * 0.17f, 20 + i * 13)).ToList();
        // Task.Run puts the work on the thread pool, so its continuations do not depend on this
        // thread, which is blocked until the seeds are stored.
        Task.Run(() => RankingSeeder.SeedAsync(scene.Api.Servers.UserApiProduction, seeds, parallel: 4)).GetAwaiter().GetResult();
        var stats = scene.Data.playerStats;
        (stats.name, stats.battleCount, stats.FirstRankCount, stats.FourRankCount, stats.ClickPerKanji) = ("わたし", 6, 2, 4, 3.4f);
        var sent = false;
        DataManager.SendPlayerStatsToServer(() => sent = true, null);
        // The callback only sets the flag; frames have to run meanwhile for the reply to reach the
        // game.
        RunUntil(() => sent);
        // Match figures are the server's: the player's six matches are put in its store, and the record sent again takes them.
        var server = Glyphrace.Testing.GameServer.At(scene.Api.Servers.UserApiProduction) ?? throw new InvalidOperationException("no server in this process");
        Task.Run(() => server.SetPlayedFiguresAsync(stats.id, 6, 2, 4, 3.4, stats.havingKanjiCount)).GetAwaiter().GetResult();
        // The flag is reset, otherwise the next wait would end at once on the first send's answer.
        sent = false;
        DataManager.SendPlayerStatsToServer(() => sent = true, null);
        RunUntil(() => sent);
        // Eighteen points with a falling trend, a small saw-tooth and one dip: i = 0 gives 4.2, i
        // = 1 gives 4.46 and i = 12 gives 2.32.
        for (var i = 0; i < 18; i++) scene.Data.answerLogsData.data.Add(new AnswerLogs
        {
            cpk = 4.2f - i * 0.09f + (i % 4) * 0.35f - (i == 12 ? 0.8f : 0f),
            playedAt = DateTimeOffset.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture),
        });

        var title = Assert.IsType<TitleView>(ViewManager.CurrentView);
        title.toRankingButton!.Press();
        // The ranking opens on gold; its first request must be over before the loop asks for other
        // categories.
        RunUntil(() => ViewManager.CurrentView is RankingView { IsRequesting: false, currentDisplayRanking: RankingView.TYPE_GOLD }
            && ViewManager.ViewTransition is { IsBlockingInput: false });
        var view = (RankingView)ViewManager.CurrentView!;
        foreach (var type in RankingView.Categories)
        {
            view.ShowCategory(type);
            RunUntil(() => view.currentDisplayRanking == type && !view.IsRequesting);
            // Forty frames let the new rows settle before the picture is taken.
            for (var frame = 0; frame < 40; frame++) window.Frame();
            var png = Path.Combine(output, $"ranking-{type}.png");
            window.Frame(png);
            var shot = PngImage.Load(png);
            var rows = view.VisibleRows;
            ShellRenderTests.AssertInk(shot, rows[0].nameText!, Palette.Ink, $"{type}: first name");
            // Looks for a row whose place is above 3, so that the place checked is one written as
            // a number in ink.
            var numbered = rows.First(r => r.User!.count > 3);
            ShellRenderTests.AssertInk(shot, numbered.rankText!, Palette.Ink, $"{type}: place {numbered.User!.count}");
            ShellRenderTests.AssertInk(shot, view.selfRanking!.nameText!, Palette.Ink, $"{type}: own name");
        }
        // Five seconds of game time at the fixed step of 1/60 second, after which the first row's
        // figure is checked in a fresh picture.
        for (var frame = 0; frame < 60 * 5; frame++) window.Frame();
        var figures = Path.Combine(output, "ranking-figures.png");
        window.Frame(figures);
        ShellRenderTests.AssertInk(PngImage.Load(figures), view.VisibleRows[0].content1Count!, Palette.Ink, "first figure");

        view.backButton!.Press();
        RunUntil(() => ViewManager.CurrentView is TitleView && ViewManager.ViewTransition is { IsBlockingInput: false });
        ((TitleView)ViewManager.CurrentView!).toProfileButton!.Press();
        RunUntil(() => ViewManager.CurrentView is ProfileView && ViewManager.ViewTransition is { IsBlockingInput: false });
        var profile = (ProfileView)ViewManager.CurrentView!;
        for (var frame = 0; frame < 20; frame++) window.Frame();
        var profilePng = Path.Combine(output, "profile.png");
        window.Frame(profilePng);
        var picture = PngImage.Load(profilePng);
        ShellRenderTests.AssertInk(picture, profile.nameText!, Palette.Ink, "name");
        ShellRenderTests.AssertInk(picture, profile.havingKanjiCount!, Palette.Ink, "kanji count");
        ShellRenderTests.AssertInk(picture, profile.cpkPlot!.bestText!, Palette.GoldDeep, "best CPK");
        // One plotted value for each of the eighteen logs added above.
        Assert.Equal(18, profile.cpkPlot.Values.Count);
        // The line is drawn between the dots: half way between the first two lies the line's blue.
        var plot = profile.cpkPlot;
        var area = plot.Transform.Rect;
        // The points are in the plot's local space, so their midpoint goes through LocalToScreen
        // before it can index the picture.
        var middle = System.Numerics.Vector2.Transform((plot.PointOf(0, area) + plot.PointOf(1, area)) / 2f, plot.Transform.LocalToScreen);
        var (r, g, b) = picture[(int)middle.X, (int)middle.Y];
        // High blue with low red excludes a white or pale background, which would have high red
        // too.
        Assert.True(b > 200 && r < 140, $"between the first two matches the plot is ({r}, {g}, {b})");
    });
}
