using Glyphrace.Bots;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Network;
using Glyphrace.Game.Network.Matching;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Screens.DeckBuild;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Screens.Widgets;
using Glyphrace.Rooms.Bots;
using Glyphrace.Rooms.Client;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Tessel.Modals;
using Tessel.Views;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.Desktop.Tests;

/// <summary>
/// A player alone in a random room, drawn in a real window against the real server with CPU opponents on: after
/// fifteen seconds of the bots' clock (moved with the frames) three rows wear the CPU badge, and so do three icons
/// over the race, where the bots' cars drive with their answers.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CpuRenderTests
{
    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(1.0 / 60);

    [DisplayFact]
    public Task The_matching_rows_and_the_race_icons_of_cpu_opponents_wear_the_cpu_badge()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero));
        return ShellRenderTests.WithGame(540, 960, (window, world, scene, RunUntil, output, server) =>
        {
            var pool = server.Services.GetRequiredService<BotPool>();
            var watch = server.Services.GetRequiredService<BotSeatWatch>();
            // Frames that move the bots' clock too; while a room request is on the wire the frame waits for it,
            // so the bots' fifteen seconds are the game's.
            void Frames(Func<bool> done, int max = 60 * 90)
            {
                for (var frame = 0; frame < max && !done(); frame++)
                {
                    SpinWait.SpinUntil(() => !(RoomManager.I?.client is RoomClient { PendingRequests: > 0 } || scene.Api.isConnecting
                        || watch.ChecksUnderWay > 0 || pool.Players.Any(p => p.IsBusy)), TimeSpan.FromSeconds(10));
                    window.Frame();
                    clock.Advance(Frame);
                }
                Assert.True(done(), "the screen did not get there");
            }
            bool Settled() => ViewManager.ViewTransition is { IsBlockingInput: false } && world.Tweens.ActiveCount == 0;

            RunUntil(() => scene.Data.IsPlayerReady && !ModalManager.IsOpened && ViewManager.ViewTransition is { IsBlockingInput: false });
            Assert.IsType<TitleView>(ViewManager.CurrentView).toRandomMatchButton!.Press();
            Frames(() => ModalManager.Topmost is ConfirmModal { TakesInput: true, IsClosing: false, headerLabel.Value: TitleView.RuleHeader });
            ((ConfirmModal)ModalManager.Topmost!).denyButton!.Press();
            Frames(() => ViewManager.CurrentView is DeckBuildView && !ModalManager.IsOpened && ViewManager.ViewTransition is { IsBlockingInput: false });
            ((DeckBuildView)ViewManager.CurrentView!).okClick!.Press();

            Frames(() => ViewManager.CurrentView is MatchingView { } m && m.CountEnableView() == 4);
            var matching = (MatchingView)ViewManager.CurrentView!;
            Frames(Settled, max: 120);
            var matchingPng = Path.Combine(output, "matching-cpu.png");
            window.Frame(matchingPng);
            var shot = PngImage.Load(matchingPng);
            var cpuRows = matching.userViews.Where(r => r.stats!.isCpu).ToList();
            Assert.Equal(3, cpuRows.Count);
            Assert.All(matching.userViews, r => Assert.Equal(r.stats!.isCpu, r.cpuBadge!.ActiveSelf));
            foreach (var row in cpuRows)
            {
                ShellRenderTests.AssertInk(shot, row.cpuBadge!.Find("Text")!.GetComponent<Text>()!, Palette.OnColor, "CPU badge of " + row.stats!.name);
                ShellRenderTests.AssertInk(shot, row.info!, Palette.Ink, "name of " + row.stats.name);
                // The badge says CPU; the name beside it does not say it again.
                Assert.Equal(row.stats.name[3..], row.info!.Value);
            }

            Frames(() => IngameKanjiView.In(world) is { gameState: GameState.INGAME, Ingame.isInitilized: true });
            var race = IngameKanjiView.In(world)!;
            // The bots race: each answers, and their cars move off.
            var others = Enumerable.Range(0, 4).Where(slot => slot != race.MySlot).ToList();
            Frames(() => others.All(slot => race.answerLogs.GetListByPlayerIndex(slot)!.Count >= 2));
            var racePng = Path.Combine(output, "race-cpu.png");
            window.Frame(racePng);
            shot = PngImage.Load(racePng);
            var icons = race.userIcons!.userIcons;
            Assert.Equal(3, icons.Count(i => i.Player is { isCpu: true } && i.cpuBadge!.ActiveSelf));
            Assert.Single(icons, i => i.Player is { isCpu: false } && !i.cpuBadge!.ActiveSelf);
            foreach (var icon in icons.Where(i => i.Player!.isCpu))
                ShellRenderTests.AssertInk(shot, icon.cpuBadge!.Find("Text")!.GetComponent<Text>()!, Palette.OnColor, "CPU badge over " + icon.Player!.name);
        }, new Dictionary<string, string?> { ["Rooms:Bots:Enabled"] = "true" }, services => services.AddSingleton(new BotClock(clock)));
    }
}
