/*
 * Goes through practice from the title button to the result card, and out again by the card or the
 * exit dialog. OpenPractice brings each test to a running race; a bot then plays it where the card
 * is needed. The tests check that the race uses the selected deck, sends no requests, leaves the
 * battle count and stored answer logs empty, and gives a new view when played again.
 */
using Glyphrace.Engine.Input;
using Glyphrace.Engine.Storage;
using Glyphrace.Game.Race.Practice;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Race.Track;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Tests.Shell;
using Glyphrace.RaceBot;
using Tessel;
using Tessel.Modals;
using Tessel.Views;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.Game.Tests.Race;

/// <summary>The practice race as a player reaches it: the title screen's "ひとりで練習", in the whole app.</summary>
public sealed class PracticeFromTitleTests : ServerBackedTests
{
    /// <summary>
    /// Waits in two stages: first for the race view with input no longer blocked, then for the race
    /// to be running and initialised. Callers may read the questions and buttons as soon as it
    /// returns.
    /// </summary>
    private static IngameKanjiView OpenPractice(ShellWorld world)
    {
        Assert.IsType<TitleView>(ViewManager.CurrentView).toPracticeButton!.Press();
        world.RunUntil(() => ViewManager.CurrentView is IngameKanjiView && ViewManager.ViewTransition is { IsBlockingInput: false });
        var view = (IngameKanjiView)ViewManager.CurrentView!;
        world.RunUntil(() => view.gameState == GameState.INGAME && view.Ingame.isInitilized);
        return view;
    }

    [Fact]
    public void Practice_races_the_selected_deck_alone_sends_nothing_and_the_card_leads_back_to_the_title()
    {
        using var world = ReadyWorld();
        // Startup has already sent requests, so the later check compares with this count and not
        // with zero.
        var requests = world.Transport.Sent.Count;
        var view = OpenPractice(world);

        // Both sides are sorted because the race shuffles the deck; only the set of ids must
        // agree.
        var deck = world.Data.playerStats.GetDeckByIndex().kanjiIds.Select(k => k.id).Order();
        Assert.Equal(deck, view.Bank.questions.Select(q => q.id).Order());
        Assert.Equal(9, view.Ingame.maxProgress);
        Assert.All(view.Bank.questions, q => Assert.Equal(world.Data.playerStats.name, q.userName));
        // A practice race has a single racer, so just one car may be active.
        Assert.Equal(1, view.View_CarsShown());

        var bot = new RaceBot.RaceBot(world.Host, view, BotSkill.Perfect(0.7f));
        Assert.True(bot.PlayToEnd(60f));
        world.RunFor(IngameKanjiView.PracticeCardDelay + 0.2f);
        var card = view.GetComponent<PracticeResultCard>()!;
        Assert.True(card.IsShown);
        Assert.Equal(requests, world.Transport.Sent.Count); // nothing went to the server
        Assert.Equal(0, world.Data.playerStats.battleCount);
        Assert.Empty(world.Data.answerLogsData.data);

        card.titleButton!.Press();
        world.RunUntil(() => ViewManager.CurrentView is TitleView);
    }

    [Fact]
    public void Esc_in_a_practice_race_asks_before_leaving_to_the_title()
    {
        using var world = ReadyWorld();
        var view = OpenPractice(world);
        world.Host.Input.Tap(Key.Escape);
        world.RunUntil(() => world.Top<ConfirmModal>() is { IsActive: true });
        var confirm = world.Top<ConfirmModal>()!;
        Assert.Equal(("退出", "退出しますか？"), (confirm.headerLabel!.Value, confirm.bodyLabel!.Value));
        // While the dialog asks, the answer keys do not reach the race.
        var right = view.Ingame.glyphraceButtons.FindIndex(b => b.GetText() == view.Ingame.answer);
        // The key of the right answer is tapped on purpose: had it reached the race, progress
        // would be 1. A wrong key would leave it at 0 either way.
        world.Host.Input.Tap(right switch { 0 => Key.Digit1, 1 => Key.Digit2, _ => Key.Digit3 });
        world.RunFor(0.1f);
        Assert.Equal(0, view.Ingame.progress);
        confirm.acceptButton!.Press();
        world.RunUntil(() => ViewManager.CurrentView is TitleView);
        // The track is looked up in the world, since the race view has been left by now; it must
        // be back at its idle speed.
        Assert.Equal(GroundController.IdleSpeed, GroundController.Find(world.World)!.speed);
    }

    [Fact]
    public void Again_on_the_card_starts_a_fresh_practice_race()
    {
        using var world = ReadyWorld();
        var first = OpenPractice(world);
        new RaceBot.RaceBot(world.Host, first, BotSkill.Perfect(0.5f)).PlayToEnd(60f);
        world.RunFor(IngameKanjiView.PracticeCardDelay + 0.2f);
        first.GetComponent<PracticeResultCard>()!.againButton!.Press();
        // The finished race is a view of the same type, so the wait asks for a different instance
        // that has reached INGAME.
        world.RunUntil(() => ViewManager.CurrentView is IngameKanjiView v && !ReferenceEquals(v, first) && v.gameState == GameState.INGAME);
        Assert.True(first.IsDestroyed);
    }
}

/// <summary>
/// Lets the tests count cars by their own active flag, which does not take the state of their
/// parents into account.
/// </summary>
internal static class ViewProbe
{
    /// <summary>How many cars the stage shows.</summary>
    public static int View_CarsShown(this IngameKanjiView view) => view.Ground!.carController!.cars.Count(c => c.ActiveSelf);
}
