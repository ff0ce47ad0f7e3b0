namespace Tessel.Advertising;

/// <summary>Receives the callbacks of one reward video, on the main thread.</summary>
public interface IRewardVideoListener
{
    void OnLoad(RewardVideoAd ad);
    void OnError(RewardVideoAd ad, AdErrorCode code);
    void OnClick(RewardVideoAd ad);
    void OnStart(RewardVideoAd ad);
    void OnPause(RewardVideoAd ad);
    void OnResume(RewardVideoAd ad);
    void OnViewThrough(RewardVideoAd ad);
    void OnReplay(RewardVideoAd ad);
    void OnImageImpression(RewardVideoAd ad);
    void OnClose(RewardVideoAd ad);
}
