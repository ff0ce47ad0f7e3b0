namespace Tessel.Advertising;

/// <summary>
/// Our advertising layer: initialised once with the app's configuration, it creates reward videos
/// for placements and plays them as in-game cards drawn from its inventory. It is ticked once per
/// frame with unscaled seconds; everything it reports happens during a tick, on the main thread.
/// </summary>
public sealed class AdvertisingLayer
{
    private readonly List<RewardVideoAd> _ads = [];
    private readonly List<Action> _later = [];
    private int _nextCard;

    /// <summary>The configuration given at initialisation; null before.</summary>
    public AdConfiguration? Configuration { get; private set; }

    /// <summary>The object that receives the layer's callbacks (the ad manager).</summary>
    public object? Receiver { get; private set; }

    public bool IsInitialized => Configuration is not null;

    /// <summary>The cards to show, taken in turn; empty means no ad can be filled.</summary>
    public List<RewardCard> Inventory { get; } =
    [
        new("漢字ガチャ", "コインをためて、新しい漢字を集めよう！", 5),
        new("デッキを組もう", "集めた漢字で、自分だけの9文字デッキを作ろう。", 5),
        new("フレンド対戦", "合言葉を決めて、友だちと漢字レースで勝負！", 5),
    ];

    /// <summary>The ads alive now (created and not disposed).</summary>
    public IReadOnlyList<RewardVideoAd> Ads => _ads;

    public void Initialize(AdConfiguration configuration, object receiver)
    {
        Configuration = configuration;
        Receiver = receiver;
    }

    public RewardVideoAd CreateRewardVideo(string slotId)
    {
        var ad = new RewardVideoAd(this, slotId ?? "");
        _ads.Add(ad);
        return ad;
    }

    /// <summary>
    /// Plays the showing cards on by <paramref name="unscaledSeconds"/>, then runs what was deferred
    /// to this tick (a card that starts now starts its clock from here).
    /// </summary>
    public void Tick(double unscaledSeconds)
    {
        foreach (var ad in _ads.ToArray()) ad.Advance(unscaledSeconds);
        if (_later.Count == 0) return;
        var batch = _later.ToArray();
        _later.Clear();
        foreach (var action in batch) action();
    }

    internal AdErrorCode? CheckRequest(string slotId)
    {
        if (Configuration is null) return AdErrorCode.INVALID_STATE;
        if (string.IsNullOrWhiteSpace(Configuration.AppId)) return AdErrorCode.BAD_APP_ID;
        if (!Configuration.Formats.Contains(AdConfiguration.RewardVideoFormat)) return AdErrorCode.SUPPRESSED;
        if (string.IsNullOrWhiteSpace(slotId)) return AdErrorCode.BAD_SLOT_ID;
        return null;
    }

    internal RewardCard? NextCard()
    {
        if (Inventory.Count == 0) return null;
        var card = Inventory[_nextCard % Inventory.Count];
        _nextCard++;
        return card;
    }

    internal void Later(Action action) => _later.Add(action);

    internal void Forget(RewardVideoAd ad) => _ads.Remove(ad);
}
