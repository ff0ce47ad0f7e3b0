namespace Tessel.Advertising;

/// <summary>The advertising identifiers of one platform (settings of the ad manager).</summary>
public sealed class AdSlotIds
{
    /// <summary>The app's identifier at the advertising layer.</summary>
    public string appId = "";

    /// <summary>The placement identifier of the reward video.</summary>
    public string videoRewardSlotId = "";

    public AdSlotIds() { }

    public AdSlotIds(string appId, string videoRewardSlotId)
    {
        this.appId = appId;
        this.videoRewardSlotId = videoRewardSlotId;
    }
}
