using Tessel.Device;

namespace Tessel.Advertising;

/// <summary>
/// Owns the advertising layer: initialises it when the app starts and, on request, loads a reward
/// video and shows it as soon as it has loaded. Requesters meet it through <see cref="AdEvents"/>.
/// </summary>
public sealed class AdManager : SingletonComponent<AdManager>
{
    public AdSlotIds iosSlotIds = new("glyphrace-ios", "reward_coin_double");
    public AdSlotIds androidSlotIds = new("glyphrace", "reward_coin_double");

    /// <summary>The advertising layer of this app.</summary>
    public AdvertisingLayer Layer { get; } = new();

    /// <summary>Seconds a card plays before it may be skipped (a setting).</summary>
    public double minimumSeconds = 3.0;

    /// <summary>Whether a shown reward video gets its on-screen card (a setting; off only where nothing is drawn).</summary>
    public bool showsCard = true;

    /// <summary>The card of the reward video on screen, or none.</summary>
    public RewardVideoCard? Card { get; private set; }

    /// <summary>The reward video requested last, or none.</summary>
    public RewardVideoAd? VideoRewardAdLayout { get; private set; }

    /// <summary>The identifiers of this platform: iOS's on iOS, the other set everywhere else.</summary>
    public static AdSlotIds SlotIds => InstanceOrNull is { } m ? m.SlotIdsHere : new AdManager().androidSlotIds;

    public static string AppId => SlotIds.appId;
    public static string VideoRewardSlotId => SlotIds.videoRewardSlotId;

    private AdSlotIds SlotIdsHere => AppManager.PlatformIn(World) == DevicePlatform.IPhonePlayer ? iosSlotIds : androidSlotIds;

    /// <summary>Loads a reward video and shows it once loaded (the ambient world's manager).</summary>
    public static void ShowVideoReward() => Instance?.RequestVideoReward();

    /// <summary>Disposes of the stored reward video, if any, and forgets it.</summary>
    public static void RemoveVideoRewardAd() => Instance?.RemoveVideoRewardAdHere();

    protected override void Awake()
    {
        base.Awake();
        if (!IsTheInstance) return;
        var config = new AdConfiguration(SlotIdsHere.appId, [AdConfiguration.RewardVideoFormat], IsTest: false) { MinimumSeconds = minimumSeconds };
        AdEvents.BindShow(World, RequestVideoReward);
        Layer.Initialize(config, this);
        // The desktop has no advertising identifier; tracking counts as allowed.
        Dev.Log("advertising id: (none), tracking enabled: true, error: (none)");
    }

    /// <summary>Creates a reward video for this platform's placement, shows it when it has loaded; an earlier one is replaced.</summary>
    public void RequestVideoReward()
    {
        var ad = Layer.CreateRewardVideo(SlotIdsHere.videoRewardSlotId);
        var listener = new Listener(World, SlotIdsHere.videoRewardSlotId) { onLoad = () => ShowWithCard(ad) };
        ad.SetListener(listener);
        // The card requested earlier leaves the screen: only one reward video plays at a time.
        VideoRewardAdLayout?.Dispose();
        ad.LoadAsync();
        VideoRewardAdLayout = ad;
    }

    private void ShowWithCard(RewardVideoAd ad)
    {
        ad.Show();
        if (showsCard && ad.State == RewardVideoState.Showing) Card = RewardVideoCard.Open(World, ad);
    }

    private void RemoveVideoRewardAdHere()
    {
        VideoRewardAdLayout?.Dispose();
        VideoRewardAdLayout = null;
    }

    protected override void Update() => Layer.Tick(Clock.UnscaledDeltaTime);

    protected override void OnDestroy()
    {
        if (IsTheInstance)
        {
            AdEvents.BindShow(World, null);
            RemoveVideoRewardAdHere();
        }
        base.OnDestroy();
    }
}
