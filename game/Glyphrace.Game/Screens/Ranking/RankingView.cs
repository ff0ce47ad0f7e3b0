using Glyphrace.Engine.Input;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Screens.Widgets;
using Tessel;
using Tessel.Modals;
using Tessel.Network;
using Tessel.Views;

namespace Glyphrace.Game.Screens.Ranking;

/// <summary>
/// This month's rankings from the game server, by first places, CPK, matches or kanji owned, and
/// the player's own place. Every five seconds the rows switch between their main value and their
/// other three figures. While the server cannot be reached the request is repeated with a growing
/// pause; the last list stays on screen and the screen can be left at any time.
/// </summary>
public sealed class RankingView : BaseView, IScrollListSource
{
    public const string ORDER_MONTHLY = "monthly";
    public const string TYPE_GOLD = "gold";
    public const string TYPE_CLICK = "click";
    public const string TYPE_MATCH = "match";
    public const string TYPE_KANJI = "kanji";

    public const string HelpHeader = "CPKとは";
    public const string HelpBody = "CPK(Click Per Kanji)とはどれだけ早く漢字を解答しているかを表す指標です。";
    public const string LoadingBody = "読み込み中…";
    public const string EmptyBody = "今月のランキングはまだありません。\n対戦するとランキングにのります。";
    public const string RetryingBody = "サーバーに接続できません。\n接続しなおしています…";
    public const string RefusedBodyFormat = "ランキングを読み込めませんでした。（{0}）";
    public const string UnrankedBody = "このランキングにはまだ入っていません";

    /// <summary>Seconds between the switches of the rows' figures.</summary>
    public const float DisplaySeconds = 5f;

    /// <summary>The categories in the order of their buttons.</summary>
    public static readonly string[] Categories = [TYPE_GOLD, TYPE_CLICK, TYPE_MATCH, TYPE_KANJI];

    public Button? backButton;
    public Button? helpButton;
    public Button? showGoldMedalRankButton;
    public Button? showCpkRankButton;
    public Button? showBattleCountRankButton;
    public Button? showHavingKanjiButton;

    /// <summary>The rows' list; its cells are made by <see cref="rowBuilder"/>.</summary>
    public ScrollList? content;

    /// <summary>Builds one row in an empty cell (the template's row).</summary>
    public Func<Node, RankingListCompnent>? rowBuilder;

    public RankingData? rankingData;

    /// <summary>The backgrounds of places 1, 2 and 3.</summary>
    public List<Sprite> rankingSprite = [];

    /// <summary>The rows made so far (the list reuses them as it scrolls).</summary>
    public List<RankingListCompnent> listClones = [];

    public RankingListCompnent? selfRanking;

    /// <summary>What stands in the own row's place while the player has no place in the ranking shown.</summary>
    public Text? unrankedText;

    /// <summary>Loading, empty month and connection messages over the list.</summary>
    public Text? statusText;

    /// <summary>The heading of the main value's column.</summary>
    public Text? mainColumnTitle;

    public string currentDisplayRanking = "";
    public float timer;
    public bool displayTime = true;

    /// <summary>How a failed request is repeated while the server cannot be reached.</summary>
    public BackoffPolicy retryPolicy = new(InitialDelay: 1.0, Factor: 2.0, MaxDelay: 30.0, TellPlayerAfter: 0);

    /// <summary>Rows moved by one press of the up or down key.</summary>
    public const int RowsPerKey = 1;

    private RetryHandle? _request;
    private string _requestedType = "";

    /// <summary>The category asked for last (shown once its answer arrives).</summary>
    public string RequestedRanking => _requestedType;

    /// <summary>True while a request waits for its answer or for its next attempt.</summary>
    public bool IsRequesting => _request is { IsCancelled: false, Succeeded: false };

    public override void Initialize()
    {
        Bind(backButton, Const.SE.Ok, Back);
        helpButton?.OnClick.AddListener(() => ModalManager.OpenKanjiMessage(new ModalMessage(HelpHeader, HelpBody), null));
        BindCategory(showGoldMedalRankButton, TYPE_GOLD);
        BindCategory(showCpkRankButton, TYPE_CLICK);
        BindCategory(showBattleCountRankButton, TYPE_MATCH);
        BindCategory(showHavingKanjiButton, TYPE_KANJI);
        if (content is not null)
        {
            content.Source = this;
            content.CellBuilder = cell =>
            {
                if (rowBuilder?.Invoke(cell) is { } row) listClones.Add(row);
            };
        }
        selfRanking?.Node.SetActive(false);
        if (unrankedText is not null) unrankedText.Value = "";
        GetJsonFromServer(ORDER_MONTHLY, TYPE_GOLD, PlayerId);
    }

    private static string PlayerId => DataManager.InstanceOrNull?.playerStats.id ?? "";

    private static void Bind(Button? button, Const.SE sound, Action action) =>
        button?.OnClick.AddListener(() =>
        {
            AudioManager.PlayOneShot(sound);
            action();
        });

    private void BindCategory(Button? button, string type) => button?.OnClick.AddListener(() => ShowCategory(type));

    /// <summary>Asks for a category unless it is the one shown (or already on its way).</summary>
    public void ShowCategory(string type)
    {
        if (type == currentDisplayRanking && !IsRequesting) return;
        if (type == _requestedType && IsRequesting) return;
        GetJsonFromServer(ORDER_MONTHLY, type, PlayerId);
    }

    private void Back() => ViewManager.ChangeView<TitleView>();

    public override bool OnBackKey()
    {
        AudioManager.PlayOneShot(Const.SE.Ok);
        Back();
        return true;
    }

    // --- requests --------------------------------------------------------------------------------

    /// <summary>
    /// Requests one ranking and shows it when it arrives. A request still waiting for a category
    /// asked for earlier is dropped, so the list ends on the last category the player chose.
    /// </summary>
    public void GetJsonFromServer(string order, string type, string id)
    {
        _request?.Cancel();
        _requestedType = type;
        RefreshTabs();
        var api = ApiManager.InstanceIn(World);
        if (api is null) return;
        ShowStatus(rankingData is null ? LoadingBody : null);
        RetryHandle? handle = null;
        var first = true;
        handle = api.Retry(retryPolicy,
            (ok, fail) =>
            {
                // Each attempt asks with the player's id as it is now: it may have arrived meanwhile.
                var playerId = first ? id : PlayerId;
                first = false;
                var url = string.Format(Const.APIs.getRankUsers.GetURL(AppManager.Environment), order, type, Uri.EscapeDataString(playerId));
                ApiManager.Get(url, null, ok, error =>
                {
                    if (handle?.IsCancelled == true) return;
                    if (IsRefusal(error))
                    {
                        handle?.Cancel();
                        ShowStatus(string.Format(RefusedBodyFormat, error.statusCode));
                        RefreshTabs();
                        return;
                    }
                    ShowStatus(RetryingBody);
                    fail(error);
                }, false);
            },
            body => OnAnswer(body, type));
        _request = handle;
    }

    private static bool IsRefusal(NetworkErrorInfo error) => error.statusCode is >= 400 and < 500 and not 408 and not 429;

    private void OnAnswer(string body, string type)
    {
        if (IsDestroyed) return;
        if (!RankingData.TryFromJson(body, out var data, out var error))
        {
            World.Log.Warning("ranking: " + error);
            ShowStatus(string.Format(RefusedBodyFormat, error));
            return;
        }
        Show(data, type);
    }

    /// <summary>Shows a ranking answer: the rows, the own row, and the figures' cycle from the start.</summary>
    public void Show(RankingData data, string type)
    {
        var changed = type != currentDisplayRanking;
        rankingData = data;
        currentDisplayRanking = type;
        timer = 0f;
        displayTime = true;
        if (content is not null)
        {
            content.Rebuild();
            if (changed) content.SetScroll(0f);
        }
        ShowOwnRow(data.user_rank, type);
        ShowStatus(data.users.Count == 0 ? EmptyBody : null);
        if (mainColumnTitle is not null) mainColumnTitle.Value = TitleOf(type);
        RefreshTabs();
    }

    /// <summary>
    /// The own row shows the player's place in the category shown; without a place there the row
    /// says so, rather than keep a place that belongs to another category.
    /// </summary>
    private void ShowOwnRow(User? own, string type)
    {
        if (selfRanking is null) return;
        if (own is null)
        {
            selfRanking.Node.SetActive(false);
            if (unrankedText is not null) unrankedText.Value = UnrankedBody;
            return;
        }
        selfRanking.Node.SetActive(true);
        selfRanking.UpdateView(own.count, own, type);
        if (unrankedText is not null) unrankedText.Value = "";
    }

    private void ShowStatus(string? message)
    {
        if (statusText is null) return;
        statusText.Value = message ?? "";
        statusText.Node.SetActive(message is not null);
    }

    /// <summary>The title of a category's main value.</summary>
    public static string TitleOf(string type) => type switch
    {
        TYPE_CLICK => "CPK",
        TYPE_MATCH => "対戦数",
        TYPE_KANJI => "漢字数",
        _ => "金メダル",
    };

    private Button? ButtonOf(string type) => type switch
    {
        TYPE_GOLD => showGoldMedalRankButton,
        TYPE_CLICK => showCpkRankButton,
        TYPE_MATCH => showBattleCountRankButton,
        TYPE_KANJI => showHavingKanjiButton,
        _ => null,
    };

    /// <summary>The button of the category asked for stands out from the others.</summary>
    private void RefreshTabs()
    {
        var selected = _requestedType.Length > 0 ? _requestedType : currentDisplayRanking;
        foreach (var type in Categories)
        {
            if (ButtonOf(type) is not { } button || button.TargetGraphic is not RoundedRect face) continue;
            var on = type == selected;
            (face.Color, face.RimColor) = on ? (Palette.Orange, Palette.OrangeDeep) : (Palette.Panel, Palette.PanelLine);
            if (UiKit.LabelOf(button) is { } label) label.Color = on ? Palette.OnColor : Palette.Ink;
        }
    }

    // --- the rows --------------------------------------------------------------------------------

    int IScrollListSource.GetItemCount() => rankingData?.users.Count ?? 0;

    void IScrollListSource.SetCell(Node cell, int index)
    {
        var row = cell.GetComponent<RankingListCompnent>();
        if (row is null || rankingData is null || index < 0 || index >= rankingData.users.Count) return;
        var user = rankingData.users[index];
        row.UpdateView(index + 1, user, currentDisplayRanking);
        if (user.count is >= 1 and <= 3)
        {
            // A fresh start for the decoration: its animation plays from the beginning.
            row.Node.SetActive(false);
            row.Node.SetActive(true);
            row.SetIconAngle();
            row.animator?.SetTrigger(RankingListCompnent.StartTrigger);
            if (rankingSprite.Count >= user.count) row.SetRankBackground(rankingSprite[user.count - 1]);
        }
        row.DisplaySwitcher(displayTime);
    }

    /// <summary>The rows on screen now, top to bottom.</summary>
    public IReadOnlyList<RankingListCompnent> VisibleRows =>
        content?.VisibleCells.Select(c => c.Cell.GetComponent<RankingListCompnent>()).OfType<RankingListCompnent>().ToList() ?? [];

    protected override void Update()
    {
        timer += Clock.DeltaTime;
        if (timer >= DisplaySeconds)
        {
            displayTime = !displayTime;
            foreach (var row in listClones) row.DisplaySwitcher(displayTime);
            timer = 0f;
        }
        ScrollByKeys();
    }

    /// <summary>Up and down move a row, page keys a screenful, Home and End to either end; left and right change the category.</summary>
    private void ScrollByKeys()
    {
        if (content is null || World.Events.HasTextFocus || Tessel.Modals.ModalManager.Topmost is not null) return;
        if (ViewManager.ViewTransition is { IsBlockingInput: true }) return;
        var input = World.Input;
        var row = content.CellHeight + content.Spacing;
        var page = Math.Max(row, content.Transform.Size.Y - row);
        if (input.WasPressed(Key.Down)) content.SetScroll(content.ScrollPosition + row * RowsPerKey);
        if (input.WasPressed(Key.Up)) content.SetScroll(content.ScrollPosition - row * RowsPerKey);
        if (input.WasPressed(Key.PageDown)) content.SetScroll(content.ScrollPosition + page);
        if (input.WasPressed(Key.PageUp)) content.SetScroll(content.ScrollPosition - page);
        if (input.WasPressed(Key.Home)) content.SetScroll(0f);
        if (input.WasPressed(Key.End)) content.SetScroll(content.MaxScroll);
        var step = input.WasPressed(Key.Right) ? 1 : input.WasPressed(Key.Left) ? -1 : 0;
        if (step != 0)
        {
            var from = Array.IndexOf(Categories, _requestedType.Length > 0 ? _requestedType : currentDisplayRanking);
            ShowCategory(Categories[(Math.Max(0, from) + step + Categories.Length) % Categories.Length]);
        }
    }

    protected override void OnDestroy()
    {
        // A screen that is gone stops asking.
        _request?.Cancel();
        base.OnDestroy();
    }
}
