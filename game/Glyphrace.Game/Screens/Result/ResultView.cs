using System.Globalization;
using System.Runtime.CompilerServices;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Race.Track;
using Glyphrace.Game.Screens.DeckBuild;
using Glyphrace.Game.Screens.Title;
using Tessel;
using Tessel.Analytics;
using Tessel.Views;

namespace Glyphrace.Game.Screens.Result;

/// <summary>
/// The end of a networked match: the players with their clear times and this match's answers by
/// speed, medals for the first three who reached the goal, the own place and coins. When it opens it
/// records the match once (found kanji, the match log, statistics, coins), saves everything on the
/// device, sends the record and then shows the coins; from here the player plays again, checks the
/// answers or returns to the title. Esc returns to the title.
/// </summary>
public sealed class ResultView : BaseView
{
    public const string CoinName = "ガチャコイン";

    private static readonly ConditionalWeakTable<World, ResultHandOver> HandOvers = new();

    public Button? toOneMorePlayButton;
    public Button? toAnswerCheckButton;
    public Button? toTitleButton;
    public List<ResultPlayerRow> userViews = [];

    /// <summary>The medal colours: gold, silver, bronze.</summary>
    public List<Color> rewardMedals = [Color.FromHex("#FFC93C"), Color.FromHex("#C9D3E0"), Color.FromHex("#D9905A")];
    public List<Graphic> rewardMedalImages = [];
    public GroundController? ground;

    /// <summary>The players' clear times by slot: null where a slot has none, −1 for a lost connection.</summary>
    public List<float?> clearTimes = [];
    public List<ResultCelebration> anims = [];

    /// <summary>The marker under the own row, and its vertical offset per slot.</summary>
    public Node? selfParticle;
    public List<float> particlePosition = [];

    /// <summary>The positive clear times, ascending, as the medals were given.</summary>
    public List<float> clearTimesForMedalAnim = [];

    public Text? rankText;
    public Text? rewardText;

    /// <summary>The own slot, place and reward of this match, once <see cref="Initialize"/> has run.</summary>
    public int OwnIndex { get; private set; }
    public int Rank { get; private set; }
    public int Reward { get; private set; }

    /// <summary>The medal shown in each row: 0 gold, 1 silver, 2 bronze, −1 none.</summary>
    public int[] Medals { get; } = [-1, -1, -1, -1];

    /// <summary>The sender of this match's record.</summary>
    public MatchRecordSender? Sender { get; private set; }

    private ResultHandOver _handOver = null!;
    private bool _leaving;

    // The review question waits until the coins have been shown, so that the two never cover each other.
    private bool _asksForReview;

    /// <summary>The record of the match just ended, in the ambient world (set by the race through <see cref="Prepare"/>).</summary>
    public static AnswerLogs? answerLogs
    {
        get => AmbientWorld.Current is { } w && HandOvers.TryGetValue(w, out var h) ? h.answerLogs : null;
        set
        {
            if (AmbientWorld.Current is { } w && HandOvers.TryGetValue(w, out var h) && value is not null) h.answerLogs = value;
        }
    }

    /// <summary>Hands the ended match to the result screen that opens next in <paramref name="world"/>.</summary>
    public static void Prepare(World world, ResultHandOver handOver) => HandOvers.AddOrUpdate(world, handOver);

    public static ResultHandOver? HandOverIn(World world) => HandOvers.TryGetValue(world, out var h) ? h : null;

    // --- the reward ----------------------------------------------------------------------------------

    /// <summary>
    /// Coins for a match: two per great, one per good and normal answer, five for playing, the bonus
    /// for the room size, twenty for first place and ten for the goal; never below 0.
    /// </summary>
    public static int CalcRewardCoin(int greatCount, int goodCount, int normalCount, int rank, bool HasGoal, int playerCount)
    {
        var reward = 2 * greatCount + goodCount + normalCount + Const.GameParam.CoinToGetByBattle;
        reward += GetPlayerCountBonus(playerCount);
        if (rank == 1) reward += Const.GameParam.CoinToRewardByFirst;
        if (HasGoal) reward += Const.GameParam.CoinToRewardGoal;
        return Math.Max(0, reward);
    }

    /// <summary>10 × players − 20 for rooms of one to four players (−10, 0, 10, 20), else 0.</summary>
    public static int GetPlayerCountBonus(int playerCount) => playerCount is >= 1 and <= 4 ? 10 * playerCount - 20 : 0;

    // --- opening ---------------------------------------------------------------------------------------

    protected override void Awake()
    {
        ground = GroundController.Find(World);
        ground?.ResetToIdle();
        foreach (var row in userViews) row.playerInfo?.SetActive(false);
        foreach (var medal in rewardMedalImages) medal.Node.SetActive(false);
        CoinGetModal.S_CALL_BACK_ON_CLOSE = Celebrate;
    }

    public override void Initialize()
    {
        _handOver = HandOverIn(World) ?? throw new InvalidOperationException("the result screen opened without a match (ResultView.Prepare)");
        var logs = _handOver.answerLogs;
        var maxPlayer = _handOver.MaxPlayer;
        AudioManager.PlayBGM(Const.BGM.Title);
        OwnIndex = _handOver.OwnIndex;
        PlaceMarker();
        clearTimes.Clear();
        BindButtons();

        var icons = new List<int>();
        for (var p = 0; p < maxPlayer; p++)
        {
            var time = _handOver.ClearTime(p);
            clearTimes.Add(time);
            if (_handOver.RecordJson(p) is not { } json || p >= userViews.Count) continue;
            var row = userViews[p];
            if (!row.UpdateUser(json)) continue;
            row.playerInfo?.SetActive(true);
            if (time is { } t) row.AddTimeToTimerText(t);
            row.UpdateMedalText(logs.CountGreatAnswer(p), logs.CountGoodAnswer(p), logs.CountNotGreatAndGoodAnswer(p));
            icons.Add(row.Player!.iconIndex);
        }
        foreach (var anim in anims) anim.Node.SetActive(false);

        var data = DataManager.I;
        foreach (var id in logs.GetAllQuestionIds(0)) data.kanjiData.AddFoundKanji(id, data.Dates);
        SetMedalByRank(clearTimes);

        var ownTime = OwnIndex < clearTimes.Count ? clearTimes[OwnIndex] : null;
        var timed = ownTime is > 0f;
        logs.answerTime = timed ? ownTime!.Value : 0f;
        // Without a time of its own the match says nothing about the player's pace: the average stays.
        logs.cpk = timed && logs.maxProgress > 0 ? ownTime!.Value / logs.maxProgress : data.playerStats.ClickPerKanji;
        logs.playerIndex = OwnIndex;
        logs.userIcons = icons;

        Rank = ResultStandings.RankOf(clearTimes, OwnIndex, maxPlayer, out var ranked);
        logs.playerCount = maxPlayer;
        logs.rank = Rank;
        logs.playedAt = data.time.GetUtcNow().ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        data.answerLogsData.CheckAndAddAnswerLog(logs);

        var wonFirst = ranked && Rank == 1;
        var hasGoal = logs.HasGoal(OwnIndex);
        Reward = CalcRewardCoin(logs.CountGreatAnswer(OwnIndex), logs.CountGoodAnswer(OwnIndex), logs.CountNotGreatAndGoodAnswer(OwnIndex),
            wonFirst ? 1 : 0, hasGoal, logs.playerCount);
        if (wonFirst) logs.hasGotRankFirst = true;
        data.playerStats.GachaCoin += Reward;
        var ownGoal = OwnIndex < logs.hasGoal.Count && logs.hasGoal[OwnIndex];
        var matchesBefore = data.playerStats.battleCount;
        data.UpdatePlayerStatsByBattle(Rank, logs.cpk, ownGoal, logs.playerCount);
        AnalyticsManager.EndStage(_handOver.gameMode.ToString(), Rank.ToString(CultureInfo.InvariantCulture));
        DataManager.Save();
        ShowOwnStanding();

        Sender = MatchRecordSender.Begin(World, new MatchRecord(Rank, logs.cpk, ownGoal, logs.playerCount, Reward)
        {
            MatchId = logs.matchId,
            ServerMatches = Math.Min(matchesBefore + 1, PlayerStats.maxCount),
        });
        _asksForReview = wonFirst || data.playerStats.battleCount >= 3;
        SendDataToServer(Reward);
    }

    private void PlaceMarker()
    {
        if (OwnIndex < userViews.Count) userViews[OwnIndex].youTag?.SetActive(true);
        if (selfParticle is null || OwnIndex >= particlePosition.Count) return;
        var t = selfParticle.Transform;
        t.AnchoredPosition = t.AnchoredPosition with { Y = particlePosition[OwnIndex] };
        selfParticle.SetActive(true);
    }

    private void ShowOwnStanding()
    {
        if (rankText is not null) rankText.Value = Rank.ToString(CultureInfo.InvariantCulture) + "位";
        if (rewardText is not null) rewardText.Value = "+" + Reward.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Gold, silver and bronze for the three best positive times of players who reached the goal; equal times share a medal.</summary>
    public void SetMedalByRank(List<float?> clearTimes)
    {
        var logs = _handOver.answerLogs;
        var maxPlayer = _handOver.MaxPlayer;
        clearTimesForMedalAnim = ResultStandings.SortedPositiveTimes(clearTimes, maxPlayer);
        for (var i = 0; i < Medals.Length; i++)
        {
            var goal = i < logs.hasGoal.Count && logs.hasGoal[i];
            Medals[i] = i < maxPlayer ? ResultStandings.MedalOf(clearTimes, i, goal, maxPlayer) : -1;
            if (i >= rewardMedalImages.Count) continue;
            var image = rewardMedalImages[i];
            image.Node.SetActive(Medals[i] >= 0);
            if (Medals[i] >= 0) image.Color = rewardMedals[Medals[i]];
            if (image.Node.Find("Label")?.GetComponent<Text>() is { } label) label.Value = Medals[i] >= 0 ? (Medals[i] + 1).ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    /// <summary>Sends the record, then shows the coin reward (when there is one) once the loading dialog has closed.</summary>
    public void SendDataToServer(int addGachaCoinAmount)
    {
        var loading = ModalManager.OpenLoadingModal();
        Sender!.Send(loading, () =>
        {
            if (IsDestroyed || _leaving) return;
            CoinGetModal.S_GET_COINS = addGachaCoinAmount;
            CoinGetModal.S_MATCH_ID = Sender?.Match?.MatchId ?? "";
            if (addGachaCoinAmount > 0) ModalManager.OpenCoinGetModal();
            else AskForReview();
        });
    }

    /// <summary>After the coin reward: a cheer, and the own celebration when the player reached the goal.</summary>
    private void Celebrate()
    {
        if (IsDestroyed) return;
        AudioManager.PlayOneShot(Const.SE.Yeah);
        var logs = _handOver.answerLogs;
        if (OwnIndex < logs.hasGoal.Count && logs.hasGoal[OwnIndex] && OwnIndex < anims.Count) anims[OwnIndex].SetTrigger(ResultCelebration.StartTrigger);
        AskForReview();
    }

    /// <summary>The store-review request after a first place or from the third match on (made at most once per installation).</summary>
    private void AskForReview()
    {
        if (!_asksForReview) return;
        _asksForReview = false;
        Review.RequestReview();
    }

    // --- buttons ---------------------------------------------------------------------------------------

    private void BindButtons()
    {
        toOneMorePlayButton?.OnClick.AddListener(() =>
        {
            AudioManager.PlayOneShot(Const.SE.ButtonClick);
            // The match mode stays as it was: the deck building screen leads to the same kind of match.
            Leave(() => ViewManager.ChangeView<DeckBuildView>());
        });
        toAnswerCheckButton?.OnClick.AddListener(() =>
        {
            AudioManager.PlayOneShot(Const.SE.Ok);
            ModalManager.OpenResultAnswerCheckModal();
        });
        toTitleButton?.OnClick.AddListener(() =>
        {
            AudioManager.PlayOneShot(Const.SE.Ok);
            Leave(() => ViewManager.ChangeView<TitleView>());
        });
    }

    private void Leave(Action change)
    {
        if (_leaving) return;
        _leaving = true;
        _handOver.Leave();
        ground?.ResetToIdle();
        change();
    }

    public override bool OnBackKey()
    {
        toTitleButton?.Press();
        return true;
    }
}
