using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Race;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Race.Review;
using Glyphrace.Game.Race.Track;
using Glyphrace.Game.Screens.Result;
using Glyphrace.Game.Screens.Title;
using Tessel.Modals;
using Tessel.Views;

namespace Glyphrace.Game.Screens.Log;

/// <summary>
/// The game log: the player's saved matches (at most twenty), newest first, each with a review button
/// that races the match again alone against the recorded players. A button challenges one's own best
/// match (the one with the lowest CPK).
/// </summary>
public sealed class LogView : BaseView, IScrollListSource
{
    public const string HelpHeader = "CPKとは";
    public const string HelpBody = "CPK(Click Per Kanji)とはどれだけ早く漢字を解答しているかを表す指標です。";
    public const string EmptyText = "まだ対戦の記録がありません。\nランダム対戦や友達対戦で遊ぶと\nここに残ります。";

    /// <summary>A one-shot action the review race leaves behind (its reward); run once when the screen has been built.</summary>
    public static Action? S_ON_OPEN_CALLBACK;

    public Button? backButton;
    public Button? helpButton;

    /// <summary>Races the saved match with the lowest CPK again; hidden while there is none.</summary>
    public Button? bestButton;
    public ScrollList? list;
    public Text? emptyText;

    private List<AnswerLogs> _rows = [];

    /// <summary>The saved matches shown, newest first.</summary>
    public IReadOnlyList<AnswerLogs> Rows => _rows;

    protected override void Awake()
    {
        var ground = GroundController.Find(World);
        ground?.carController?.SetInitCarPosition(4);
        ground?.UpdateSpeed(GroundController.IdleSpeed);
    }

    public override void Initialize()
    {
        var ground = GroundController.Find(World);
        foreach (var changer in ground?.carController?.carModalChangers ?? []) changer.EnableModels();
        backButton?.OnClick.AddListener(() =>
        {
            AudioManager.PlayOneShot(Const.SE.Ok);
            ViewManager.ChangeView<TitleView>();
        });
        helpButton?.OnClick.AddListener(() => ModalManager.OpenKanjiMessage(new ModalMessage(HelpHeader, HelpBody), null));
        var saved = DataManager.InstanceOrNull?.answerLogsData.data ?? [];
        _rows = saved.AsEnumerable().Reverse().ToList();
        if (emptyText is not null) emptyText.Node.SetActive(_rows.Count == 0);
        if (BestMatch(_rows) is { } best && bestButton is not null)
        {
            bestButton.OnClick.AddListener(() => Review(best));
        }
        else bestButton?.Node.SetActive(false);
        list?.Rebuild();
        var callback = S_ON_OPEN_CALLBACK;
        S_ON_OPEN_CALLBACK = null;
        callback?.Invoke();
    }

    public override bool OnBackKey()
    {
        backButton?.Press();
        return true;
    }

    /// <summary>The saved match with the lowest CPK that has one (a match without answers has none).</summary>
    public static AnswerLogs? BestMatch(IEnumerable<AnswerLogs> logs) =>
        logs.Where(l => l.cpk > 0f && float.IsFinite(l.cpk) && l.questions.Count > 0).MinBy(l => l.cpk);

    public int GetItemCount() => _rows.Count;

    public void SetCell(Node cell, int index)
    {
        var row = cell.GetComponentInChildren<LogListComponent>(includeInactive: true);
        if (row is null || index < 0 || index >= _rows.Count) return;
        var log = _rows[index];
        row.UpdateView(log);
        row.SetOnClickReview(() => Review(log));
    }

    /// <summary>Races <paramref name="log"/> again: the race screen opens in review mode and comes back here.</summary>
    public void Review(AnswerLogs log)
    {
        AudioManager.PlayOneShot(Const.SE.ButtonClick);
        var data = DataManager.InstanceOrNull;
        if (data is null) return;
        var world = World;
        var session = ReviewMode.CreateSession(data.Bank, log, data.playerStats,
            returnToLog: () => ViewManager.ChangeView<LogView>(),
            rewarded: coins => S_ON_OPEN_CALLBACK = () => ShowReward(coins),
            confirm: (header, body, accept) => ModalManager.OpenConfirm(new ModalMessage(header, body), accept, null));
        RaceSession.Prepare(world, session);
        ViewManager.ChangeView<IngameKanjiView>();
    }

    /// <summary>
    /// The coins a review earned, counted up in the coin dialog. The server pays a review's reward once
    /// and never doubles it, so the dialog offers no doubling here.
    /// </summary>
    private static void ShowReward(int coins)
    {
        CoinGetModal.S_GET_COINS = coins;
        CoinGetModal.S_MATCH_ID = "";
        ModalManager.OpenCoinGetModal()?.doubleUpButton?.Node.SetActive(false);
    }
}
