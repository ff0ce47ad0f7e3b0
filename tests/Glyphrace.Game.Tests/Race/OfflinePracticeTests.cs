/*
 * Starts the app with the server down, begins a practice race from the title and brings the server
 * back in the middle of it. The data becomes ready during the race, but the recovery message must
 * wait until the player has left the result card for the title. The empty modal list is therefore
 * checked both in the race and on the card.
 */
using Glyphrace.Game.Data;
using Glyphrace.Game.Race.Practice;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Tests.Shell;
using Glyphrace.RaceBot;
using Tessel;
using Tessel.Modals;
using Tessel.Views;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.Game.Tests.Race;

/// <summary>A practice race started while the server is away is not interrupted when it comes back.</summary>
public sealed class OfflinePracticeTests : ServerBackedTests
{
    [Fact]
    public async Task The_server_coming_back_during_a_practice_race_is_told_only_after_the_race()
    {
        // This world comes up while the server still answers; the one under test is built after
        // StopAsync, so its startup meets the outage.
        using (ReadyWorld()) { }
        await Server.StopAsync();
        using var world = new ShellWorld(Server.BaseAddress, Device);
        world.RunUntil(() => world.Top<MessageModal>() is { IsActive: true } m && m.bodyLabel!.Value == StartupDialogs.OfflineBody);
        world.Top<MessageModal>()!.Close();
        world.RunUntil(() => world.OpenModals.Count == 0 && ViewManager.ViewTransition is { IsBlockingInput: false });

        Assert.IsType<TitleView>(ViewManager.CurrentView).toPracticeButton!.Press();
        world.RunUntil(() => ViewManager.CurrentView is IngameKanjiView v && v.gameState == GameState.INGAME && v.Ingame.isInitilized);
        var view = (IngameKanjiView)ViewManager.CurrentView!;

        await Server.StartAgainAsync();
        world.RunUntil(() => world.Data.IsPlayerReady);
        // The extra second gives a wrongly timed dialog the chance to open before the check.
        world.RunFor(1f);
        Assert.Empty(world.OpenModals);

        Assert.True(new RaceBot.RaceBot(world.Host, view, BotSkill.Perfect(0.5f)).PlayToEnd(60f));
        world.RunFor(IngameKanjiView.PracticeCardDelay + 0.2f);
        Assert.Empty(world.OpenModals);
        view.GetComponent<PracticeResultCard>()!.titleButton!.Press();
        world.RunUntil(() => world.Top<MessageModal>() is { IsActive: true });
        Assert.IsType<TitleView>(ViewManager.CurrentView);
        Assert.Equal(StartupDialogs.RecoveredBody, world.Top<MessageModal>()!.bodyLabel!.Value);
    }
}
