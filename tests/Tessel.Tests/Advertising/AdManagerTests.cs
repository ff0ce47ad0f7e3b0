/*
 * Drives a rewarded video from request to outcome through the static AdEvents hooks, with an
 * AdManager living in a headless world. A test sets the outcome handler, invokes the show hook and
 * then steps frames, because loading finishes in a later frame and not inside the request.
 * Outcomes collect as text in one list, where a null error means the video counted as watched. The
 * hooks are static, so the manager added last and the handler set last are the ones in play.
 */
using Tessel.Advertising;
using Tessel.Tests.Support;

namespace Tessel.Tests.Advertising;

public sealed class AdManagerTests : IDisposable
{
    private readonly ManagerWorld _world = new();
    private readonly AdManager _ads;
    private readonly List<string> _outcomes = [];

    /// <summary>
    /// The three-second minimum is what the waits of 2.9, 3.05 and 3.1 seconds below are measured
    /// against.
    /// </summary>
    public AdManagerTests() => _ads = _world.Add<AdManager>(m => m.minimumSeconds = 3);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Sets the handler before asking for the video, so no outcome can be missed. The plain
    /// assignment replaces an earlier handler; the name in the text shows which request's handler
    /// was called.
    /// </summary>
    private void Request(string who = "modal")
    {
        AdEvents.OnWatchedVideoReward = e => _outcomes.Add(e is null ? $"{who} watched" : $"{who} {e.code} {e.errorMessage}");
        AdEvents.ShowVideoReward?.Invoke();
    }

    /// <summary>
    /// Read afresh from the manager each time, since a new request puts another ad in its place.
    /// </summary>
    private RewardVideoAd Ad => _ads.VideoRewardAdLayout!;

    [Fact]
    public void A_requested_video_loads_in_a_later_frame_plays_and_reports_success_when_closed()
    {
        Request();
        Assert.Equal(RewardVideoState.Loading, Ad.State);
        _world.Host.Step();
        Assert.Equal(RewardVideoState.Showing, Ad.State);
        Assert.NotNull(Ad.Card);

        // 2.9 seconds is just short of the minimum, so closing is refused; the further 0.2 makes
        // 3.1 and unlocks skipping.
        _world.Host.RunFor(2.9f);
        Assert.False(Ad.CanSkip);
        Assert.False(Ad.Close());
        _world.Host.RunFor(0.2f);
        Assert.True(Ad.CanSkip);

        // A whole card length on top of the 3.1 seconds already played is sure to pass the end.
        // Finishing alone reports nothing; the outcome waits for Close.
        _world.Host.RunFor((float)Ad.Card!.Seconds);
        Assert.Equal(RewardVideoState.Finished, Ad.State);
        Assert.Empty(_outcomes);
        Assert.True(Ad.Close());
        Assert.Equal(["modal watched"], _outcomes);
        // A second Close returns false and must not report again, or one video would be rewarded
        // twice.
        Assert.False(Ad.Close());
        Assert.Single(_outcomes);
    }

    [Fact]
    public void Skipping_right_after_the_minimum_still_counts_as_watched()
    {
        Request();
        _world.Host.Step();
        _world.Host.RunFor(3.05f);
        Assert.True(Ad.Skip());
        Assert.Equal(["modal watched"], _outcomes);
    }

    [Fact]
    public void A_video_with_nothing_to_show_fails_with_no_fill()
    {
        // With the inventory emptied before the request, the failure still arrives only with the
        // next frame, as code 3.
        _ads.Layer.Inventory.Clear();
        Request();
        Assert.Empty(_outcomes);
        _world.Host.Step();
        Assert.Equal(["modal 3 NO_FILL"], _outcomes);
    }

    [Fact]
    public void A_second_request_replaces_the_ad_and_only_the_handler_set_last_hears_the_outcome()
    {
        Request("first");
        // Kept in a local because Ad gives the replacement once the second request is made.
        var first = Ad;
        Request("second");
        Assert.NotSame(first, Ad);
        Assert.Equal(RewardVideoState.Disposed, first.State);
        _world.Host.Step();
        _world.Host.RunFor(10);
        Ad.Close();
        Assert.Equal(["second watched"], _outcomes);
    }

    [Fact]
    public void Pausing_stops_the_card_clock()
    {
        Request();
        _world.Host.Step();
        Ad.Pause();
        _world.Host.RunFor(10);
        // Ten seconds pass while paused without moving Elapsed. After Resume one second counts as
        // about one, with the range leaving room for frame steps.
        Assert.Equal(0, Ad.Elapsed, 6);
        Ad.Resume();
        _world.Host.RunFor(1);
        Assert.InRange(Ad.Elapsed, 0.9, 1.1);
    }

    /// <summary>
    /// An empty app id and a slot id of a single space are both rejected, each with its own code;
    /// the other identifier is filled in so that only one is at fault.
    /// </summary>
    [Theory]
    [InlineData("", "reward", 4, "BAD_APP_ID")]
    [InlineData("app", " ", 9, "BAD_SLOT_ID")]
    public void Bad_identifiers_are_reported_with_their_codes(string appId, string slotId, int code, string name)
    {
        using var world = new ManagerWorld();
        world.Add<AdManager>(m => m.androidSlotIds = m.iosSlotIds = new AdSlotIds(appId, slotId));
        AdErrorInfo? error = null;
        AdEvents.OnWatchedVideoReward = e => error = e;
        AdEvents.ShowVideoReward!();
        world.Host.Step();
        Assert.Equal((code, name), (error!.code, error.errorMessage));
    }

    [Fact]
    public void Without_an_ad_manager_nothing_is_bound_and_tracking_counts_as_authorised()
    {
        // The constructor has already added a manager to its own world, so the null hook shows
        // that a new ManagerWorld starts with nothing bound.
        using var world = new ManagerWorld();
        Assert.Null(AdEvents.ShowVideoReward);
        ATTManager.Status? status = null;
        ATTManager.RequestAtt(s => status = s);
        Assert.Equal(ATTManager.Status.Authorized, status);
    }
}
