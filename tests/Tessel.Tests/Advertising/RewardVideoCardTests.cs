/*
 * Checks what the player sees of a rewarded video: the countdown label, the progress bar and the
 * close button. The card is reached through AdManager after a request made by the static hook, and
 * time moves only by stepping the headless host. One test follows a single card from locked button
 * to skip, reward and removal, so its waits add up.
 */
using Tessel.Advertising;
using Tessel.Tests.Support;

namespace Tessel.Tests.Advertising;

public sealed class RewardVideoCardTests : IDisposable
{
    private readonly ManagerWorld _world = new();
    private readonly AdManager _ads;

    public RewardVideoCardTests() => _ads = _world.Add<AdManager>(m => m.minimumSeconds = 3);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_card_counts_down_to_skip_then_closes_on_its_button_and_leaves_the_screen()
    {
        var watched = 0;
        // Counts only outcomes without an error, so a failed video would leave the count at zero.
        AdEvents.OnWatchedVideoReward = e => { if (e is null) watched++; };
        AdEvents.ShowVideoReward!();
        _world.Host.Step(2);
        var card = _ads.Card!;
        Assert.Equal(_ads.VideoRewardAdLayout!.Card!.Title, card.Title!.Value);
        Assert.Equal("あと3秒", card.CloseLabel!.Value);
        Assert.False(card.CloseButton!.Interactable);
        // Pressing the button while it is not interactable must neither close the card nor give
        // the reward.
        card.CloseButton.Press();
        Assert.Equal(0, watched);

        // About 1.5 of the 3 seconds are left and the label says 2, so a part second is not
        // dropped. The bar measures the whole card and not the wait to skip, which would put it
        // near 0.5.
        _world.Host.RunFor(1.5f);
        Assert.Equal("あと2秒", card.CloseLabel.Value);
        Assert.InRange(card.ProgressFill!.FillAmount, 0.25f, 0.4f);
        // 1.5 and 1.6 seconds make 3.1, just past the minimum.
        _world.Host.RunFor(1.6f);
        Assert.Equal("スキップ", card.CloseLabel.Value);
        Assert.True(card.CloseButton.Interactable);

        card.CloseButton.Press();
        _world.Host.Step();
        Assert.Equal(1, watched);
        Assert.True(card.Node.IsDestroyed);
    }
}
