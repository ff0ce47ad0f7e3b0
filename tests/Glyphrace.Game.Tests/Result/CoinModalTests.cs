/*
 * Checks the coin modal that follows a won match, from the credited reward to the analytics report
 * sent on closing. OpenAfterWin adds a recording sink, opens the four-player match worth 83 coins
 * and waits for the modal; WatchTheVideo then plays the part of a player who sits through the
 * reward video. The tests compare three things that change at different moments: the balance in
 * the player's stats, the number shown in the modal and the amount reported. Players start with
 * 300 coins, so 383 is the balance after the match and 466 after one doubling.
 */
using Glyphrace.Game.Screens.Result;
using Glyphrace.Game.Tests.Shell;
using Tessel;
using Tessel.Advertising;
using Tessel.Analytics;
using Tessel.Modals;

namespace Glyphrace.Game.Tests.Result;

/// <summary>The coin reward after a match: the single amount, the one doubling through the reward video card, the count-up and the report.</summary>
public sealed class CoinModalTests : ServerBackedTests
{
    private sealed class RecordingSink : IAnalyticsSink
    {
        public List<(string Name, IReadOnlyList<AnalyticsParameter> Parameters)> Events { get; } = [];

        public DependencyStatus Check() => DependencyStatus.Available;

        public void Write(string eventName, IReadOnlyList<AnalyticsParameter> parameters, DateTimeOffset at) => Events.Add((eventName, parameters));

        /// <summary>
        /// Evaluated anew on each enumeration, so RunUntil can poll it while events arrive. Single
        /// throws if an earn event carries the value parameter twice or not at all.
        /// </summary>
        public IEnumerable<long> EarnedCoins => Events.Where(e => e.Name == AnalyticsManager.Event_EarnCoin)
            .Select(e => e.Parameters.Single(p => p.Name == AnalyticsManager.Param_Value).IntegerValue);
    }

    /// <summary>
    /// The sink is added before the result screen opens, so no event of the match is missed. The
    /// caller gets the modal once it is active and can be pressed.
    /// </summary>
    private static (CoinGetModal Coins, RecordingSink Analytics) OpenAfterWin(ShellWorld world)
    {
        var analytics = new RecordingSink();
        AppManager.InstanceIn(world.World)!.Analytics.AddSink(analytics);
        ResultScreenTests.Open(world, ResultScreenTests.FourPlayers(world.Data));
        world.RunUntil(() => world.Top<CoinGetModal>() is { IsActive: true });
        return (world.Top<CoinGetModal>()!, analytics);
    }

    /// <summary>Plays the reward video card until it may be skipped and closes it.</summary>
    private static void WatchTheVideo(ShellWorld world)
    {
        var ads = AdManager.InstanceIn(world.World)!;
        // The close button can't be used at first; pressing it only counts once it is
        // interactable.
        world.RunUntil(() => ads.Card is { CloseButton.Interactable: true });
        ads.Card!.CloseButton!.Press();
    }

    [Fact]
    public void Doubling_once_adds_the_second_helping_sends_it_tells_the_player_and_counts_83_up_to_166_in_steps_of_two_hundredths()
    {
        using (var world = ReadyWorld())
        {
            var (coins, analytics) = OpenAfterWin(world);
            // The single reward is credited before the player touches the modal: 300 + 83.
            Assert.Equal(383, world.Data.playerStats.gachaCoin);
            coins.doubleUpButton!.Press();
            coins.doubleUpButton.Press();   // a second tap before the video asks for nothing more
            var ads = AdManager.InstanceIn(world.World)!;
            Assert.Single(ads.Layer.Ads);
            WatchTheVideo(world);

            world.RunUntil(() => world.Top<MessageModal>() is { IsActive: true });
            var told = world.Top<MessageModal>()!;
            Assert.Equal((CoinGetModal.DoubledHeader, CoinGetModal.DoubledBody), (told.headerLabel!.Value, told.bodyLabel!.Value));
            // The second 83 is in the balance already, while the modal still shows 83; the
            // count-up waits until the message is closed.
            Assert.Equal(466, world.Data.playerStats.gachaCoin);
            Assert.True(coins.didDoubleUp);
            Assert.Equal("83", coins.description!.Value);
            told.closeButton!.Press();

            world.RunUntil(() => coins.IsCounting);
            Assert.False(coins.doubleUpButton.Interactable);
            // Read before the first step, so that the starting value 83 is among those seen.
            var seen = new List<int> { coins.ShownCoins };
            var frames = 0;
            // The count takes about 1.66 s, or 100 frames; the limit of 600 only keeps a stuck
            // count from looping forever.
            while (coins.IsCounting && frames++ < 600)
            {
                world.Host.Step();
                seen.Add(coins.ShownCoins);
            }
            // One coin at a time, every value from 83 to 166, over 83 × 0.02 s.
            Assert.Equal(Enumerable.Range(83, 84), seen.Distinct());
            // A frame of 1/60 s is shorter than a step of 0.02 s, so some frames repeat the number
            // and none may skip one.
            Assert.All(seen.Zip(seen.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 1));
            Assert.InRange(frames / 60f, 83 * CoinGetModal.CountStepSeconds - 0.05f, 83 * CoinGetModal.CountStepSeconds + 0.05f);
            Assert.Equal("166", coins.description.Value);

            coins.doubleUpButton.Press();   // and a tap after the video does nothing either
            world.RunFor(0.5f);
            Assert.Single(ads.Layer.Ads);
            Assert.Equal(466, world.Data.playerStats.gachaCoin);

            coins.okButton!.Press();
            world.RunUntil(() => analytics.EarnedCoins.Any());
            // One report of the whole 166, not two of 83.
            Assert.Equal([166L], analytics.EarnedCoins);
        }
        // The first world is closed by now, so this balance has survived a new start.
        using var again = ReadyWorld();
        Assert.Equal(300 + 166, again.Data.playerStats.gachaCoin);
    }

    [Fact]
    public void Closing_without_doubling_reports_the_single_reward_and_runs_the_celebration()
    {
        using var world = ReadyWorld();
        var (coins, analytics) = OpenAfterWin(world);
        var view = (ResultView)Tessel.Views.ViewManager.CurrentView!;
        coins.okButton!.Press();
        world.RunUntil(() => analytics.EarnedCoins.Any());
        Assert.Equal([83L], analytics.EarnedCoins);
        Assert.True(view.anims[1].IsPlaying);
        // The callback is static; left set, it could run again for a later modal.
        Assert.Null(CoinGetModal.S_CALL_BACK_ON_CLOSE);
    }

    [Fact]
    public void A_player_at_99950_coins_stays_there_after_the_match_and_after_the_doubling()
    {
        using var world = ReadyWorld();
        world.Data.playerStats.GachaCoin = 99950;
        // Device and server get the same balance, and the send is awaited, so no older amount is
        // in play when the match begins.
        Glyphrace.Testing.GameServer.At(world.ServerBase)!.SetCoins(world.Data.playerStats.id, 99950);
        var sent = false;
        Glyphrace.Game.Data.DataManager.SendPlayerStatsToServer(() => sent = true, null);
        world.RunUntil(() => sent);

        var (coins, _) = OpenAfterWin(world);
        // 99950 + 83 would be 100033; the reward is left out whole, not cut down to fill a
        // remainder.
        Assert.Equal(99950, world.Data.playerStats.gachaCoin);
        coins.doubleUpButton!.Press();
        WatchTheVideo(world);
        world.RunUntil(() => world.Top<MessageModal>() is { IsActive: true });
        // The doubling still counts as used, though the balance didn't move.
        Assert.True(coins.didDoubleUp);
        Assert.Equal(99950, world.Data.playerStats.gachaCoin);
    }

    [Fact]
    public void A_video_that_cannot_be_filled_tells_the_error_and_the_button_stays_used()
    {
        using var world = ReadyWorld();
        // With no ads to serve, the request made by the button fails instead of showing a card.
        AdManager.InstanceIn(world.World)!.Layer.Inventory.Clear();
        var (coins, analytics) = OpenAfterWin(world);
        coins.doubleUpButton!.Press();
        world.RunUntil(() => world.Top<MessageModal>() is { IsActive: true });
        var told = world.Top<MessageModal>()!;
        Assert.Equal((CoinGetModal.VideoErrorHeader, "3 / NO_FILL"), (told.headerLabel!.Value, told.bodyLabel!.Value));
        told.closeButton!.Press();
        world.RunUntil(() => world.Top<CoinGetModal>() == coins);
        coins.doubleUpButton.Press();
        world.RunFor(0.5f);
        // The same modal is still on top, so the second tap brought up neither a video nor another
        // error.
        Assert.Equal(coins, world.Top<CoinGetModal>());
        Assert.False(coins.didDoubleUp);
        Assert.Equal(383, world.Data.playerStats.gachaCoin);
        coins.okButton!.Press();
        world.RunUntil(() => analytics.EarnedCoins.Any());
        Assert.Equal([83L], analytics.EarnedCoins);
    }
}
