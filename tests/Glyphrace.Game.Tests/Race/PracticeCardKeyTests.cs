/*
 * Plays a whole practice race from the title with a bot, waits for the result card and taps Esc
 * once. That one tap must lead to the title without also opening an exit dialog. The card appears
 * only after PracticeCardDelay, so the test runs past it before pressing the key.
 */
using Glyphrace.Engine.Input;
using Glyphrace.Engine.Storage;
using Glyphrace.Game.Race.Practice;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Tests.Shell;
using Glyphrace.RaceBot;
using Tessel;
using Tessel.Views;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.Game.Tests.Race;

/// <summary>The keys on the practice result card, in the whole app: one key press does one thing.</summary>
public sealed class PracticeCardKeyTests : ServerBackedTests
{
    [Fact]
    public void Esc_on_the_card_goes_to_the_title_and_opens_no_exit_dialog()
    {
        using var world = ReadyWorld();
        Assert.IsType<TitleView>(ViewManager.CurrentView).toPracticeButton!.Press();
        world.RunUntil(() => ViewManager.CurrentView is IngameKanjiView v && v.gameState == GameState.INGAME && v.Ingame.isInitilized);
        var view = (IngameKanjiView)ViewManager.CurrentView!;
        Assert.True(new RaceBot.RaceBot(world.Host, view, BotSkill.Perfect(0.5f)).PlayToEnd(60f));
        world.RunFor(IngameKanjiView.PracticeCardDelay + 0.2f);
        Assert.True(view.GetComponent<PracticeResultCard>()!.IsShown);

        world.Host.Input.Tap(Key.Escape);
        world.RunUntil(() => ViewManager.CurrentView is TitleView && ViewManager.ViewTransition is { IsBlockingInput: false });
        // A dialog opened by the same key press might come up late, so the world runs on for half
        // a second before the modals are counted.
        world.RunFor(0.5f);
        Assert.Empty(world.OpenModals);
    }
}
