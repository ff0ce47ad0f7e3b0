namespace Tessel.Advertising;

/// <summary>
/// One reward video of the advertising layer: an in-game card that plays for the card's seconds and
/// may be skipped after the layer's minimum. Load and show report back through the listener in a
/// later frame, never inside the call; time runs on the clock the layer is ticked with.
/// </summary>
public sealed class RewardVideoAd
{
    private readonly AdvertisingLayer _layer;
    private IRewardVideoListener? _listener;

    internal RewardVideoAd(AdvertisingLayer layer, string slotId)
    {
        _layer = layer;
        SlotId = slotId;
    }

    /// <summary>The placement this ad was created for.</summary>
    public string SlotId { get; }

    public RewardVideoState State { get; private set; } = RewardVideoState.Created;

    /// <summary>What the card shows, once loaded.</summary>
    public RewardCard? Card { get; private set; }

    /// <summary>Seconds played so far.</summary>
    public double Elapsed { get; private set; }

    public bool IsPaused { get; private set; }

    public double MinimumSeconds => _layer.Configuration?.MinimumSeconds ?? 0;

    /// <summary>Share of the card played, 0..1.</summary>
    public double Progress => Card is null || Card.Seconds <= 0 ? (State == RewardVideoState.Finished ? 1 : 0) : Math.Clamp(Elapsed / Card.Seconds, 0, 1);

    /// <summary>True while the player may skip: playing, and the minimum has passed.</summary>
    public bool CanSkip => State == RewardVideoState.Showing && Elapsed >= MinimumSeconds;

    /// <summary>True when the card may be closed: watched to the end, or skippable.</summary>
    public bool CanClose => State == RewardVideoState.Finished || CanSkip;

    /// <summary>Seconds until the player may skip (0 once allowed).</summary>
    public double SecondsUntilSkip => State == RewardVideoState.Showing ? Math.Max(0, MinimumSeconds - Elapsed) : 0;

    public void SetListener(IRewardVideoListener listener) => _listener = listener;

    /// <summary>Starts loading; the outcome (load or error) arrives at the next tick.</summary>
    public void LoadAsync()
    {
        if (State != RewardVideoState.Created) { Fail(AdErrorCode.INVALID_STATE); return; }
        if (_layer.CheckRequest(SlotId) is { } problem) { Fail(problem); return; }
        State = RewardVideoState.Loading;
        _layer.Later(() =>
        {
            if (State != RewardVideoState.Loading) return;
            var card = _layer.NextCard();
            if (card is null) { Fail(AdErrorCode.NO_FILL, now: true); return; }
            Card = card;
            State = RewardVideoState.Ready;
            _listener?.OnLoad(this);
        });
    }

    /// <summary>Shows a loaded card; showing one that is not ready reports INVALID_STATE.</summary>
    public void Show()
    {
        if (State != RewardVideoState.Ready) { Fail(AdErrorCode.INVALID_STATE, keepState: State is RewardVideoState.Showing or RewardVideoState.Finished); return; }
        State = RewardVideoState.Showing;
        Elapsed = 0;
        IsPaused = false;
        _listener?.OnStart(this);
        _listener?.OnImageImpression(this);
    }

    /// <summary>The player skipped or closed the card; false (nothing happens) while it may not be closed yet.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        State = RewardVideoState.Closed;
        _listener?.OnClose(this);
        return true;
    }

    public bool Skip() => Close();

    public void Pause()
    {
        if (State != RewardVideoState.Showing || IsPaused) return;
        IsPaused = true;
        _listener?.OnPause(this);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        _listener?.OnResume(this);
    }

    /// <summary>Plays a finished card again from its start.</summary>
    public void Replay()
    {
        if (State != RewardVideoState.Finished) return;
        State = RewardVideoState.Showing;
        Elapsed = 0;
        _listener?.OnReplay(this);
    }

    public void Click()
    {
        if (State is RewardVideoState.Showing or RewardVideoState.Finished) _listener?.OnClick(this);
    }

    /// <summary>Removes the ad; it reports nothing more.</summary>
    public void Dispose()
    {
        State = RewardVideoState.Disposed;
        _listener = null;
        _layer.Forget(this);
    }

    internal void Advance(double seconds)
    {
        if (State != RewardVideoState.Showing || IsPaused || Card is null) return;
        Elapsed += seconds;
        if (Elapsed < Card.Seconds) return;
        Elapsed = Card.Seconds;
        State = RewardVideoState.Finished;
        _listener?.OnViewThrough(this);
    }

    private void Fail(AdErrorCode code, bool now = false, bool keepState = false)
    {
        void Report()
        {
            if (State == RewardVideoState.Disposed) return;
            if (!keepState) State = RewardVideoState.Failed;
            _listener?.OnError(this, code);
        }
        if (now) Report();
        else _layer.Later(Report);
    }
}
