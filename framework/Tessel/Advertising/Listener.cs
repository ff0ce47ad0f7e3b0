using Glyphrace.Engine.Scene;

namespace Tessel.Advertising;

/// <summary>
/// Receives one reward video's callbacks for the ad manager: a load shows the ad; an error or the
/// close of the reward placement goes to the requester's outcome handler, at most once per request.
/// </summary>
public sealed class Listener(World world, string rewardSlotId) : IRewardVideoListener
{
    private bool _reported;

    /// <summary>Run when the ad has loaded (the manager shows it).</summary>
    public Action? onLoad;

    public void OnLoad(RewardVideoAd ad) => onLoad?.Invoke();

    public void OnError(RewardVideoAd ad, AdErrorCode code)
    {
        Dev.Log($"reward video error {(int)code} {code} ({ad.SlotId})");
        if (ad.SlotId == rewardSlotId) Report(new AdErrorInfo(code));
    }

    public void OnClose(RewardVideoAd ad)
    {
        world.Log.Info("reward video closed: " + ad.SlotId);
        if (ad.SlotId == rewardSlotId) Report(null);
    }

    public void OnClick(RewardVideoAd ad) => Dev.Log("reward video click: " + ad.SlotId);
    public void OnStart(RewardVideoAd ad) => Dev.Log("reward video start: " + ad.SlotId);
    public void OnPause(RewardVideoAd ad) => Dev.Log("reward video pause: " + ad.SlotId);
    public void OnResume(RewardVideoAd ad) => Dev.Log("reward video resume: " + ad.SlotId);
    public void OnViewThrough(RewardVideoAd ad) => Dev.Log("reward video view-through: " + ad.SlotId);
    public void OnReplay(RewardVideoAd ad) => Dev.Log("reward video replay: " + ad.SlotId);
    public void OnImageImpression(RewardVideoAd ad) => Dev.Log("reward video impression: " + ad.SlotId);

    private void Report(AdErrorInfo? error)
    {
        if (_reported) return;
        _reported = true;
        AdEvents.WatchedHandler(world)?.Invoke(error);
    }
}
