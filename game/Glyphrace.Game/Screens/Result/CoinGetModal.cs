using System.Globalization;
using System.Runtime.CompilerServices;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Tessel;
using Tessel.Advertising;
using Tessel.Analytics;
using Tessel.Modals;

namespace Glyphrace.Game.Screens.Result;

/// <summary>
/// The coins of a match. The player may double them once by watching a reward video: the second
/// helping is added, saved and sent, the player is told, and the amount counts up to the doubled
/// value. Closing reports the coins earned (single or doubled) to analytics.
/// </summary>
public sealed class CoinGetModal : BaseModal
{
    public const string DoubledHeader = "取得コイン数アップ";
    public const string DoubledBody = "取得コインが2倍になりました！";
    public const string VideoErrorHeader = "エラーが起こりました。";
    public const string VideoErrorBodyFormat = "{0} / {1}";

    /// <summary>Seconds between two steps of the count-up.</summary>
    public const float CountStepSeconds = 0.02f;

    private sealed class Hooks
    {
        public int GetCoins;
        public string MatchId = "";
        public Action? CallBackOnClose;
    }

    private static readonly ConditionalWeakTable<World, Hooks> PerWorld = new();
    private static readonly Hooks Unscoped = new();

    private static Hooks Current => AmbientWorld.Current is { } w ? PerWorld.GetValue(w, _ => new Hooks()) : Unscoped;

    /// <summary>The reward of the match; the result screen sets it before opening the modal.</summary>
    private string _matchId = "";

    public static int S_GET_COINS
    {
        get => Current.GetCoins;
        set => Current.GetCoins = value;
    }

    /// <summary>
    /// The recorded match whose reward the modal shows ("" for none): the server doubles that reward, once. Set with
    /// <see cref="S_GET_COINS"/>; a reward of no recorded match is doubled on the device alone.
    /// </summary>
    public static string S_MATCH_ID
    {
        get => Current.MatchId;
        set => Current.MatchId = value ?? "";
    }

    /// <summary>Run once when the player closes the modal with OK, then cleared.</summary>
    public static Action? S_CALL_BACK_ON_CLOSE
    {
        get => Current.CallBackOnClose;
        set => Current.CallBackOnClose = value;
    }

    public Text? description;
    public Button? okButton;
    public Button? doubleUpButton;
    public bool isDoubleUpClicked;
    public bool didDoubleUp;

    /// <summary>The reward this modal was opened with.</summary>
    public int Coins { get; private set; }

    /// <summary>The amount shown now.</summary>
    public int ShownCoins { get; private set; }

    public bool IsCounting { get; private set; }

    private float _countClock;

    protected override void Awake()
    {
        isDoubleUpClicked = false;
        Coins = S_GET_COINS;
        _matchId = S_MATCH_ID;
        okButton?.OnClick.AddListener(CloseWithOk);
        doubleUpButton?.OnClick.AddListener(OnDoubleUpClick);
        AudioManager.PlayOneShot(Const.SE.Medal_get);
        ShowAmount(Coins);
        OnFinishClose = ReportEarned;
    }

    private void CloseWithOk()
    {
        if (IsClosing) return;
        // Whatever else closes the modal later, the report of the coins stays with it.
        OnFinishClose = ReportEarned;
        Close();
        var callback = S_CALL_BACK_ON_CLOSE;
        S_CALL_BACK_ON_CLOSE = null;
        callback?.Invoke();
    }

    private void ReportEarned() => AnalyticsManager.EarnCoin(Coins * (didDoubleUp ? 2 : 1), ResultView.CoinName);

    private void OnDoubleUpClick()
    {
        if (isDoubleUpClicked) return;
        isDoubleUpClicked = true;
        AdEvents.OnWatchedVideoReward = OnWatchedVideo;
        AdEvents.ShowVideoReward?.Invoke();
    }

    private void OnWatchedVideo(AdErrorInfo? error)
    {
        if (IsDestroyed) return;
        if (error is null)
        {
            DoubleUp();
            return;
        }
        ModalManager.OpenMessage(new ModalMessage(VideoErrorHeader, string.Format(CultureInfo.InvariantCulture, VideoErrorBodyFormat, error.code, error.errorMessage)), null);
    }

    /// <summary>Grants the second helping once: added, saved, sent.</summary>
    public void DoubleUp()
    {
        if (didDoubleUp) return;
        AudioManager.PlayOneShot(Const.SE.Medal_get);
        // A recorded match is doubled by the server, which pays it once; the answer is the record as it stands.
        if (_matchId.Length > 0)
        {
            didDoubleUp = true;
            var loading = ModalManager.OpenLoadingModal();
            RewardClaims.Claim(Const.APIs.doubleMatchReward.GetURL(AppManager.Environment), _matchId, null,
                () => loading?.Close(TellDoubled), _ => loading?.Close(TellDoubled));
            return;
        }
        var stats = DataManager.I.playerStats;
        stats.GachaCoin += Coins;
        DataManager.Save();
        var sender = MatchRecordSender.For(World);
        if (sender.Match is { } match) match.Coins += Coins;
        didDoubleUp = true;
        SendDataToServer();
    }

    /// <summary>Sends the record; once it has gone (or the player was told it will go later) the doubling is told and counted up.</summary>
    public void SendDataToServer()
    {
        var loading = ModalManager.OpenLoadingModal();
        MatchRecordSender.For(World).Send(loading, TellDoubled);
    }

    private void TellDoubled()
    {
        if (IsDestroyed) return;
        ModalManager.OpenMessage(new ModalMessage(DoubledHeader, DoubledBody), () =>
        {
            if (IsDestroyed) return;
            if (doubleUpButton is not null) doubleUpButton.Interactable = false;
            ShowUpCoin();
        });
    }

    /// <summary>Counts the shown amount up to the doubled reward, one coin every 0.02 seconds.</summary>
    public void ShowUpCoin()
    {
        AudioManager.PlayOneShot(Const.SE.Gaugeup);
        ShowAmount(Coins);
        _countClock = 0f;
        IsCounting = true;
    }

    protected override void Update()
    {
        if (!IsCounting) return;
        _countClock += Clock.DeltaTime;
        // Steps are counted from the clock, so a slow frame shows all the coins it owes.
        while (_countClock >= CountStepSeconds && ShownCoins < 2 * Coins)
        {
            _countClock -= CountStepSeconds;
            ShowAmount(ShownCoins + 1);
        }
        if (ShownCoins < 2 * Coins) return;
        IsCounting = false;
        AudioManager.PlayOneShot(Const.SE.Doubleup);
    }

    private void ShowAmount(int amount)
    {
        ShownCoins = amount;
        if (description is not null) description.Value = amount.ToString(CultureInfo.InvariantCulture);
    }

    public override bool OnBackKey()
    {
        if (!IsActive) return false;
        okButton?.Press();
        return true;
    }

    public override bool OnConfirmKey() => OnBackKey();
}
