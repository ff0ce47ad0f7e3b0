/*
 * Drives the gacha draw from the title screen's button to the closed modal, with the app running
 * against a started server. Each test gets a loaded app from ReadyWorld, presses the button and
 * steps the world until a condition holds, then compares the modal, the player's data in memory
 * and the device store. A new player's 300 coins pay for one draw of 200, which is why 100 remain
 * afterwards. The store key Production-IsGachaComplete carries the progress of a draw across a
 * restart: START while it is unfinished, COMPLETE once the kanji are credited.
 */
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens.Gacha;
using Glyphrace.Game.Screens.Title;
using Tessel;
using Tessel.Modals;
using Tessel.Views;
using Const = Glyphrace.Game.Const;

namespace Glyphrace.Game.Tests.Shell;

/// <summary>The gacha draw from the title screen, against the real game server.</summary>
public sealed class GachaTests : ServerBackedTests
{
    /// <summary>
    /// Looked up anew at each use, so it follows the world now running and fails the test if
    /// another view is current.
    /// </summary>
    private static TitleView Title => Assert.IsType<TitleView>(ViewManager.CurrentView);

    [Fact]
    public void The_draw_is_credited_saved_and_completed_before_any_animation_and_reveals_ten_then_the_summary()
    {
        using var world = ReadyWorld();
        // Taken before the press, because the draw changes this same collection.
        var ownedBefore = world.Data.kanjiData.data.Where(k => k.isGot).Select(k => k.id).ToHashSet();
        Title.toGachaModalButton!.Press();
        world.RunUntil(() => world.OpenModals.OfType<GachaModal>().Any());

        // The frame the modal appears: everything is owned and saved, nothing has animated yet.
        var gacha = world.OpenModals.OfType<GachaModal>().Single();
        Assert.Equal(10, gacha.tempRewardKanjis.Count);
        Assert.Equal((int)Const.GachaStatus.COMPLETE, world.Store.GetInt("Production-IsGachaComplete"));
        Assert.True(KanjiGetDatabase.TryFromJson(world.Store.GetString("Production-KanjiData"), out var saved, out _));
        Assert.All(gacha.tempRewardKanjis, k => Assert.True(saved!.IsGot(k.id)));
        // Ten draws can add fewer than ten kanji, since a draw may repeat or hit one already
        // owned: with two owned and one drawn twice, seven are new and added must be 7.
        var added = saved!.data.Count(k => k.isGot) - ownedBefore.Count;
        Assert.InRange(added, 1, 10);
        Assert.Equal(gacha.tempRewardKanjis.Select(k => k.id).Except(ownedBefore).Distinct().Count(), added);
        Assert.Equal(0, gacha.RevealedCount);
        Assert.Equal(100, world.Data.playerStats.gachaCoin);

        // The first kanji appears without a tap.
        world.RunUntil(() => gacha.RevealedCount == 1);
        Assert.Equal(gacha.tempRewardKanjis[0].kanji, gacha.gachaRewardKanji!.kanjiText!.Value);
        // Nine taps bring up kanji 2 to 10 and the tenth opens the summary, so the summary must
        // still be hidden before each press.
        for (var tap = 1; tap <= 10; tap++)
        {
            Assert.False(gacha.IsSummaryShown);
            gacha.gachaKanjiShowButton!.Press();
            world.Host.Step();
        }
        Assert.True(gacha.IsSummaryShown);
        Assert.Equal(10, gacha.RevealedCount);
        Assert.Equal(gacha.tempRewardKanjis.Select(k => k.kanji), gacha.kanjiButtonsMatome.Select(c => c.kanjiText!.Value));

        gacha.closeButton!.Press();
        world.RunUntil(() => world.OpenModals.Count == 0);
        // With 100 coins left, below the price of 200, the button has to go dead once the title
        // catches up.
        world.RunUntil(() => Title.coinText!.Value == "100" && !Title.toGachaModalButton!.Interactable);
    }

    /// <summary>
    /// A negative time stands for waiting until the first reveal instead of running a fixed span,
    /// so the two cases press Escape on either side of that reveal.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]   // the capsule is still opening
    [InlineData(-1f)]    // the first kanji is on show
    public void Escape_before_the_summary_shows_all_ten_and_only_the_next_escape_closes_the_draw(float afterSeconds)
    {
        using var world = ReadyWorld();
        Title.toGachaModalButton!.Press();
        world.RunUntil(() => world.OpenModals.OfType<GachaModal>().Any(m => m.IsActive));
        var gacha = world.OpenModals.OfType<GachaModal>().Single();
        if (afterSeconds >= 0) world.RunFor(afterSeconds);
        else world.RunUntil(() => gacha.RevealedCount == 1);

        world.Host.Input.Tap(Glyphrace.Engine.Input.Key.Escape);
        // A full second passes so that a modal wrongly closed by the first Escape would be gone by
        // the checks below.
        world.RunFor(1f);
        Assert.Contains(gacha, world.OpenModals);
        Assert.True(gacha.IsSummaryShown);
        Assert.Equal(gacha.tempRewardKanjis.Select(k => k.kanji), gacha.kanjiButtonsMatome.Select(c => c.kanjiText!.Value));
        // The cells' texts could be right while the cells are still hidden, so their visibility is
        // checked too.
        Assert.True(gacha.kanjiButtonsMatome.All(c => c.Node.ActiveInHierarchy));

        world.Host.Input.Tap(Glyphrace.Engine.Input.Key.Escape);
        world.RunUntil(() => !world.OpenModals.OfType<GachaModal>().Any());
    }

    [Theory]
    [InlineData(Glyphrace.Engine.Input.Key.Enter)]
    [InlineData(Glyphrace.Engine.Input.Key.Space)]
    public void The_keyboard_reveals_the_kanji_one_by_one_and_closes_the_summary(Glyphrace.Engine.Input.Key key)
    {
        using var world = ReadyWorld();
        Title.toGachaModalButton!.Press();
        world.RunUntil(() => world.OpenModals.OfType<GachaModal>().Any(m => m.IsActive));
        var gacha = world.OpenModals.OfType<GachaModal>().Single();
        // The count alone is not enough: the key must not be tapped while the button is still
        // hidden.
        world.RunUntil(() => gacha.RevealedCount == 1 && gacha.gachaKanjiShowButton!.Node.ActiveInHierarchy);

        // The count runs one ahead of the index: after the first tap it is 2 and the kanji on show
        // is tempRewardKanjis[1].
        for (var shown = 2; shown <= 10; shown++)
        {
            world.Host.Input.Tap(key);
            world.RunUntil(() => gacha.RevealedCount == shown);
            Assert.Equal(gacha.tempRewardKanjis[shown - 1].kanji, gacha.gachaRewardKanji!.kanjiText!.Value);
        }
        world.Host.Input.Tap(key);
        world.RunUntil(() => gacha.IsSummaryShown);
        // Lets the summary's animations finish, so that the closing tap meets a settled screen.
        world.RunUntil(() => world.World.Tweens.ActiveCount == 0);
        world.Host.Input.Tap(key);
        world.RunUntil(() => !world.OpenModals.OfType<GachaModal>().Any());
    }

    /// <summary>
    /// Leaving the using block in the middle of a draw plays the part of the app stopping; the next
    /// world on the same device finds START in the store and must credit the kanji without taking
    /// coins again.
    /// </summary>
    [Fact]
    public void A_draw_stopped_after_the_coins_were_spent_is_completed_at_the_next_start()
    {
        int ownedBefore;
        using (var world = ReadyWorld())
        {
            ownedBefore = world.Data.kanjiData.CountHavingKanji();
            Title.toGachaModalButton!.Press();
            // The app stops once the server has taken the spent coins, before the gacha opens.
            world.RunUntil(() => world.Store.GetInt("Production-IsGachaComplete") == (int)Const.GachaStatus.START
                                 && !world.Scene.Api.isConnecting && world.Data.playerStats.gachaCoin == 100);
            Assert.DoesNotContain(world.OpenModals, m => m is GachaModal);
        }

        using var restarted = new ShellWorld(Server.BaseAddress, Device);
        restarted.WaitUntilReady();

        Assert.Equal((int)Const.GachaStatus.COMPLETE, restarted.Store.GetInt("Production-IsGachaComplete"));
        Assert.InRange(restarted.Data.kanjiData.CountHavingKanji() - ownedBefore, 1, 10);
        Assert.Equal(100, restarted.Data.playerStats.gachaCoin);
        // The saved collection must match the one in memory, or the completed draw would be lost
        // at the following start.
        Assert.True(KanjiGetDatabase.TryFromJson(restarted.Store.GetString("Production-KanjiData"), out var saved, out _));
        Assert.Equal(restarted.Data.kanjiData.CountHavingKanji(), saved!.CountHavingKanji());
    }

    [Fact]
    public async Task A_draw_whose_send_fails_gives_the_coins_back_and_opens_no_gacha()
    {
        using var world = ReadyWorld();
        var owned = world.Data.kanjiData.CountHavingKanji();
        // Stopped only after the player has loaded, so that the draw's own request is what fails.
        await Server.StopAsync();
        Title.toGachaModalButton!.Press();
        world.RunUntil(() => world.Top<MessageModal>() is { IsActive: true });

        Assert.Equal(TitleView.GachaFailedBody, world.Top<MessageModal>()!.bodyLabel!.Value);
        Assert.Equal(300, world.Data.playerStats.gachaCoin);
        // NORMAL rather than START, because a START left behind would make the next start complete
        // a draw that was refunded.
        Assert.Equal((int)Const.GachaStatus.NORMAL, world.Store.GetInt("Production-IsGachaComplete"));
        Assert.Equal(owned, world.Data.kanjiData.CountHavingKanji());
        Assert.DoesNotContain(world.OpenModals, m => m is GachaModal);
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(199, false)]
    public void The_gacha_button_can_be_used_from_200_coins(int coins, bool usable)
    {
        using var world = ReadyWorld();
        world.Data.playerStats.gachaCoin = coins;
        // One frame lets the title take over the coins set directly in the data.
        world.Host.Step();
        Assert.Equal(usable, Title.toGachaModalButton!.Interactable);
        Assert.Equal(TitleView.FormatCoins(coins), Title.coinText!.Value);
        // Pressed in both cases, so at 199 coins the press itself must have no effect; two seconds
        // give a modal time to open.
        Title.toGachaModalButton.Press();
        world.RunFor(2f);
        Assert.Equal(usable, world.OpenModals.OfType<GachaModal>().Any());
    }
}
