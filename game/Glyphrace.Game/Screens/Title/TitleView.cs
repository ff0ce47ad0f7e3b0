using System.Numerics;
using System.Text.Json;
using Glyphrace.Engine.Tweens;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens.DeckBuild;
using Glyphrace.Game.Services;
using Tessel;
using Tessel.Analytics;
using Tessel.Modals;
using Tessel.Network;
using Tessel.Views;

namespace Glyphrace.Game.Screens.Title;

/// <summary>
/// The hub of the game: the player's coins, the kanji gacha, the way to a match and the other
/// screens, and the settings. Buttons whose screens are not part of this build stay hidden.
/// </summary>
public sealed class TitleView : BaseView
{
    public const string RuleHeader = "ルール";
    public const string RuleBody = "YouTubeで遊び方を確認しますか？";
    public const string ErrorBody = "エラーが起こりました";
    public const string NoNetworkBody = "インターネットに接続しているか\nご確認してください";
    public const string GachaFailedBody = "通信できなかったため、ガチャを中止しました。\nコインは戻っています。";
    public const string PracticeHeader = "ひとりで練習";
    public const string PracticeComingBody = "ひとりで練習するレースは\n準備中です。\nもうしばらくお待ちください。";

    /// <summary>The screens the buttons lead to, by view class name (registered by the features that build them).</summary>
    public const string ProfileViewName = "ProfileView";
    public const string LogViewName = "LogView";
    public const string RankingViewName = "RankingView";

    public Button? toRandomMatchButton;
    public Button? toFriendMatchButton;
    public Button? toPracticeButton;
    public Button? toGachaModalButton;
    public Button? toProfileButton;
    public Button? toLogButton;
    public Button? toRankingButton;
    public Button? configButton;
    public Text? coinText;
    public Text? versionText;

    /// <summary>The menu buttons from top to bottom; hidden ones close up.</summary>
    public List<Button> menuButtons = [];
    public List<Button> smallButtons = [];

    public int coin = -1;

    /// <summary>Height of the area the menu buttons are centred in.</summary>
    public float menuAreaHeight = 700f;

    /// <summary>Height of the row of small buttons below the menu.</summary>
    public float subMenuHeight = 190f;

    /// <summary>
    /// What the practice button starts; the solo race sets it. Without it the button tells the
    /// player that the practice race is coming.
    /// </summary>
    public static Action? PracticeHandler { get; set; }

    private bool _drawing;

    public override void Initialize()
    {
        AudioManager.PlayBGM(Const.BGM.Title);
        Bind(toRandomMatchButton, Const.SE.ButtonClick, () => StartMatchRoad(Const.GameMode.Random), null);
        Bind(toFriendMatchButton, Const.SE.ButtonClick, () => StartMatchRoad(Const.GameMode.Friend), null);
        Bind(toProfileButton, Const.SE.Ok, () => ViewManager.ChangeView(ProfileViewName), ProfileViewName);
        Bind(toLogButton, Const.SE.Ok, () => ViewManager.ChangeView(LogViewName), LogViewName);
        Bind(toRankingButton, Const.SE.Ok, () => ViewManager.ChangeView(RankingViewName), RankingViewName);
        Bind(toPracticeButton, Const.SE.ButtonClick, StartPractice, null);
        toGachaModalButton?.OnClick.AddListener(OnGachaClick);
        configButton?.OnClick.AddListener(() => ModalManager.OpenConfig());
        if (versionText is not null) versionText.Value = "ver " + AppManager.Version;
        LayOutMenu();
        RefreshCoins(force: true);
    }

    protected override void Update() => RefreshCoins(force: false);

    /// <summary>Writes <paramref name="n"/> into the coin text with group separators ("12,345").</summary>
    public void UpdateCoinText(int n)
    {
        if (coinText is not null) coinText.Value = FormatCoins(n);
    }

    public static string FormatCoins(int n) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:#,0}", n);

    private void RefreshCoins(bool force)
    {
        var data = DataManager.InstanceOrNull;
        var ready = data is { IsPlayerReady: true };
        var now = ready ? data!.playerStats.gachaCoin : -1;
        if (!force && now == coin) return;
        coin = now;
        if (coinText is not null) coinText.Value = ready ? FormatCoins(coin) : "---";
        if (toGachaModalButton is not null) toGachaModalButton.Interactable = ready && coin >= Const.GameParam.CoinToGachaDraw;
    }

    private void Bind(Button? button, Const.SE sound, Action action, string? viewName)
    {
        if (button is null) return;
        if (viewName is not null && !ViewManager.HasView(viewName))
        {
            button.Node.SetActive(false);
            return;
        }
        button.OnClick.AddListener(() =>
        {
            AudioManager.PlayOneShot(sound);
            action();
        });
    }

    /// <summary>Stacks the visible menu buttons from the top of the menu area, closing the gaps of hidden ones.</summary>
    private void LayOutMenu()
    {
        var visible = menuButtons.Where(b => b.Node.ActiveSelf).ToList();
        // Without the row of small buttons the menu may use their room as well.
        var shown = smallButtons.Where(b => b.Node.ActiveSelf).ToList();
        var area = menuAreaHeight + (shown.Count == 0 ? subMenuHeight : 0f);
        var heights = visible.Sum(b => b.Node.Transform.SizeDelta.Y);
        // The gap closes up as buttons are added, so the menu never runs into the row below it.
        var gap = visible.Count > 1 ? Math.Clamp((area - heights) / (visible.Count - 1), 8f, 34f) : 0f;
        var total = heights + gap * Math.Max(0, visible.Count - 1);
        var y = Math.Max(0f, (area - total) / 2f);
        foreach (var button in visible)
        {
            var t = button.Node.Transform;
            t.AnchoredPosition = t.AnchoredPosition with { Y = y };
            y += t.SizeDelta.Y + gap;
        }
        for (var i = 0; i < shown.Count; i++)
        {
            var t = shown[i].Node.Transform;
            t.AnchoredPosition = new Vector2((i - (shown.Count - 1) / 2f) * (t.SizeDelta.X + 24f), t.AnchoredPosition.Y);
        }
    }

    private void StartMatchRoad(Const.GameMode mode)
    {
        DeckBuildView.gameMode = mode;
        ShowHeplModal();
        ViewManager.ChangeView<DeckBuildView>();
    }

    private void StartPractice()
    {
        if (PracticeHandler is { } practice) practice();
        else ModalManager.OpenKanjiMessage(new ModalMessage(PracticeHeader, PracticeComingBody), null);
    }

    /// <summary>Before the player's first match: offers the how-to-play video.</summary>
    public void ShowHeplModal()
    {
        if (DataManager.I.playerStats.battleCount > 0) return;
        ShowHelpPrompt();
    }

    /// <summary>The how-to-play prompt without the first-match condition (the deck building screen's help button).</summary>
    public static void ShowHelpPrompt()
    {
        var loading = ModalManager.OpenLoadingModal();
        ApiManager.Get(Const.APIs.getURLs.GetURL(AppManager.Environment), null,
            body =>
            {
                if (body.Length > 0)
                {
                    var url = ReadTutorialUrl(body);
                    ModalManager.OpenKanjiConfirm(new ModalMessage(RuleHeader, RuleBody), () => AppManager.OpenURL(url), null);
                }
                loading?.Close();
            },
            _ =>
            {
                loading?.Close();
                ModalManager.OpenMessage(new ModalMessage("", ErrorBody), null);
            },
            false);
    }

    private static string ReadTutorialUrl(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.TryGetProperty("resources", out var resources)
                && resources.ValueKind == JsonValueKind.Object
                && resources.TryGetProperty("tutorial_movie_url", out var url)
                && url.ValueKind == JsonValueKind.String)
                return url.GetString() ?? "";
        }
        catch (JsonException) { }
        return "";
    }

    // --- the gacha draw --------------------------------------------------------------------------

    private void OnGachaClick()
    {
        var data = DataManager.I;
        if (_drawing || !data.IsPlayerReady || data.playerStats.gachaCoin < Const.GameParam.CoinToGachaDraw) return;
        if (!AppManager.IsReachable)
        {
            ModalManager.OpenMessage(new ModalMessage("", NoNetworkBody), null);
            return;
        }
        _drawing = true;
        AppManagerEx.EnableBackground(true);
        var button = toGachaModalButton!;
        button.Enabled = false;
        AudioManager.PlayOneShot(Const.SE.Gacha_draw_start);
        PlayGachaStart(button).OnComplete(ContinueGacha);
    }

    /// <summary>The start of a draw: the gacha button winds up and springs.</summary>
    private Sequence PlayGachaStart(Button button)
    {
        var t = button.Node.Transform;
        var tweens = World.Tweens;
        var sequence = tweens.Sequence().SetTarget(this);
        sequence.Append(tweens.To(() => t.LocalScale, s => t.LocalScale = s, new Vector3(1.08f, 0.92f, 1f), 0.14f));
        sequence.Append(tweens.To(() => t.LocalScale, s => t.LocalScale = s, new Vector3(0.94f, 1.06f, 1f), 0.12f));
        sequence.Append(tweens.To(() => t.Rotation, r => t.Rotation = r, 4f, 0.08f));
        sequence.Append(tweens.To(() => t.Rotation, r => t.Rotation = r, -4f, 0.12f));
        sequence.Append(tweens.To(() => t.Rotation, r => t.Rotation = r, 0f, 0.08f));
        sequence.Append(tweens.To(() => t.LocalScale, s => t.LocalScale = s, Vector3.One, 0.16f).SetEase(Ease.OutBack));
        return sequence;
    }

    private void ContinueGacha()
    {
        var loading = ModalManager.OpenLoadingModal();
        AppManagerEx.EnableBackground(false);
        if (toGachaModalButton is not null) toGachaModalButton.Enabled = true;
        var stats = DataManager.I.playerStats;
        stats.GachaCoin = stats.GachaCoin - Const.GameParam.CoinToGachaDraw;
        AnalyticsManager.SpendCoin("漢字ガチャ", Const.GameParam.CoinToGachaDraw, "ガチャコイン");
        AppManagerEx.GachaPurchaseComplete((int)Const.GachaStatus.START);
        DataManager.SendPlayerStatsToServer(
            () =>
            {
                _drawing = false;
                if (loading is null) ModalManager.OpenGachaModal();
                else loading.Close(() => ModalManager.OpenGachaModal());
            },
            _ =>
            {
                _drawing = false;
                stats.GachaCoin = stats.GachaCoin + Const.GameParam.CoinToGachaDraw;
                AppManagerEx.GachaPurchaseComplete((int)Const.GachaStatus.NORMAL);
                if (loading is null) ModalManager.OpenMessage(new ModalMessage("", GachaFailedBody), null);
                else loading.Close(() => ModalManager.OpenMessage(new ModalMessage("", GachaFailedBody), null));
            });
    }
}
