using System.Runtime.CompilerServices;
using Glyphrace.Engine.Scene;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.RaceScreen;
using Tessel;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.Game.Race.Review;

/// <summary>
/// The REVIEW state: the player races a logged match again, alone and offline. The questions are the
/// logged ones in the logged order; the other players of that match move on exactly when their logged
/// times say they did. Nothing is sent and nothing is logged. Beating the fastest recorded finish of
/// the match for the first time pays <see cref="RewardCoins"/> coins.
/// </summary>
public sealed class ReviewController : Component, IExecutable
{
    public const int RewardCoins = 20;

    /// <summary>A time limit of 0 minutes in a log means the default two minutes.</summary>
    public const float DefaultSeconds = 120f;

    private static readonly ConditionalWeakTable<World, StrongBox<AnswerLogs?>> Logs = new();

    /// <summary>
    /// The logged match being replayed; the game log screen sets it before it opens the race screen. One
    /// per world (the ambient one), so reviews in two worlds side by side never swap their matches.
    /// </summary>
    public static AnswerLogs? data
    {
        get => AmbientWorld.Current is { } w && Logs.TryGetValue(w, out var box) ? box.Value : null;
        set
        {
            if (AmbientWorld.Current is { } w) Logs.GetOrCreateValue(w).Value = value;
        }
    }

    public int maxProgress = 10;
    public int progress;
    public bool isInitilized;
    public int greatComboCount;
    public float timeToleft;

    private IngameKanjiView _view = null!;
    private AnswerLogs _log = new();
    private QuestionBoard? _board;
    private HintLine? _hints;
    private AnswerLockOut? _lockOut;
    private RankDisplay? _rank;
    private RecordedPace? _pace;

    /// <summary>The race's widgets are the race controller's; the review shows its questions on them.</summary>
    private IngameController Widgets => _view.Ingame;

    private QuestionBoard Board => _board ?? throw new InvalidOperationException("the review has not woken yet");

    public KanjiQuestion? currentQuestion => _board?.Current;

    public string answer => _board?.Answer ?? "";

    public bool isLastQuestion => _board?.IsLastQuestion ?? false;

    public bool canHintShow => _hints?.CanShow ?? true;

    public float totalTime => _view.totalTime;

    public float answerTime => _view.answerTime;

    /// <summary>The slot the local player had in the logged match.</summary>
    public int LocalSlot => _log.playerIndex;

    protected override void Awake()
    {
        _view = Node.GetComponentInParent<IngameKanjiView>() ?? throw new InvalidOperationException("the review controller sits outside a race screen");
        if (!_view.IsReview) return;
        _log = data ?? throw new InvalidOperationException("a review opened without a logged match");
        var widgets = Widgets;
        _board = new QuestionBoard(widgets, _view.Bank);
        _hints = new HintLine(_board);
        _lockOut = new AnswerLockOut(this, widgets.glyphraceButtons, () => widgets.lockOutBar);
        _rank = new RankDisplay(widgets.rankImages);
        for (var i = 0; i < widgets.glyphraceButtons.Count; i++)
        {
            var index = i;
            widgets.glyphraceButtons[i].SetButtonIndex(i);
            widgets.glyphraceButtons[i].OnButtonPush = () => OnPush(index);
        }
        _view.EnableLeftTimerImage(false);
    }

    public void Execute()
    {
        if (!isInitilized)
        {
            SetUp();
            return;
        }
        var delta = Clock.DeltaTime;
        _view.totalTime += delta;
        _view.answerTime += delta;
        MoveRecordedPlayers();
        UpdateClock();
        if (_view.gameState != GameState.REVIEW) return;
        _hints?.Update(Widgets.answerLabel, _view.answerTime, LocalSlot);
        if (_view.totalTime > 0f && progress >= 2) _view.Ground?.UpdateSpeed(_view.totalTime, progress);
    }

    private void SetUp()
    {
        progress = 0;
        // A stored log whose list is shorter than its count can only be raced as far as its list goes.
        maxProgress = Math.Clamp(_log.maxProgress, 0, _log.questions.Count);
        greatComboCount = 0;
        _pace = RecordedPace.Of(_log, maxProgress, World.Random);
        if (maxProgress == 0)
        {
            _view.gameState = GameState.RESULT;
            return;
        }
        foreach (var widget in Widgets.raceWidgets) widget.SetActive(true);
        SetQuestion();
        isInitilized = true;
        timeToleft = _log.gameMinute > 0 ? _log.gameMinute * 60f : DefaultSeconds;
        _view.timeToleft = timeToleft;
        _hints!.CanShow = !IngameController.NoHintWords.Any(w => _log.gameRoomName.Contains(w, StringComparison.Ordinal));
        if (Widgets.timerLabel is not null) Widgets.timerLabel.Value = "";
    }

    /// <summary>Each recorded player moves on, at most one question a frame, once the review clock passes their logged total.</summary>
    private void MoveRecordedPlayers()
    {
        var pace = _pace!;
        for (var slot = 0; slot < pace.Slots; slot++)
        {
            if (slot == LocalSlot) continue;
            var done = _view.playerProgress[slot];
            if (done >= maxProgress || pace.TotalThrough(slot, done) > _view.totalTime) continue;
            _view.SetUserProgressByReview(done + 1, slot, 0f, _log.playerCount);
            MyRankOrderUpdate();
        }
    }

    private void UpdateClock()
    {
        var label = Widgets.timerLabel;
        if (label is null) return;
        var left = timeToleft - _view.totalTime;
        label.Value = IngameKanjiView.ClockText(left);
        if (left <= 10f) _view.SetLeftTimeImage(left);
        if (left > 0f) return;
        label.Value = "0";
        ResultController.SetGoal(World, false);
        _view.gameState = GameState.RESULT;
    }

    /// <summary>Puts logged question <see cref="progress"/> on the board.</summary>
    public void SetQuestion()
    {
        // Options are masked from the log's own question count on, never from another room's: so
        // none of a review's questions is masked.
        Board.Show(_log.questions[progress], progress, maxProgress, allDesolve: false, masked: progress >= maxProgress);
        _view.answerTime = 0f;
    }

    private void OnPush(int index)
    {
        if (!isInitilized || _view.gameState != GameState.REVIEW) return;
        if (_view.answerTime < IngameController.FreshQuestionGuardSeconds) return;
        var buttons = Widgets.glyphraceButtons;
        if (!string.Equals(buttons[index].GetText(), answer, StringComparison.Ordinal))
        {
            OnInCorrectAnswer();
            return;
        }
        var effects = Widgets.answerEffects;
        var tier = IngameController.CheckAnswerTime(_view.answerTime);
        foreach (var effect in effects) effect.HideAll();
        if (index < effects.Count) effects[index].ShowEffect(tier);
        greatComboCount = tier == 0 ? greatComboCount + 1 : 0;
        OnCorrectAnswer();
    }

    public void OnCorrectAnswer()
    {
        ShowCorrectEffect();
        _view.SetUserProgressByReview(progress, LocalSlot, _view.answerTime, _log.playerCount);
        MyRankOrderUpdate();
        if (progress >= maxProgress - 1)
        {
            GameFinish();
            return;
        }
        progress++;
        if (progress == 1)
        {
            Widgets.gameUIelementsAnim?.SetTrigger("Start");
            Widgets.rankNowObject?.SetTrigger("Start");
        }
        SetQuestion();
    }

    public void OnInCorrectAnswer()
    {
        if (_lockOut?.Begin(IngameController.LockOutSeconds) == true) ShowMissEffect();
    }

    public void ShowCorrectEffect()
    {
        _view.Ground?.SetSpeedEffect(true);
        Widgets.cameraEffectController?.Zoom(0.4f, 0.2f, 0.3f);
        RaceSound.PlayCombo(Math.Clamp(greatComboCount, 1, 11));
    }

    public void ShowMissEffect() => Widgets.cameraEffectController?.Shake();

    /// <summary>The local place: the recorded players at or past the local player's question count as ahead. No horn in a review.</summary>
    public void MyRankOrderUpdate() =>
        _rank?.Update(_view.playerProgress, LocalSlot, progress, Math.Max(1, _log.playerCount), withSound: false);

    /// <summary>The last question is answered: a first win over the fastest recorded finish pays the reward.</summary>
    public void GameFinish()
    {
        if (_view.totalTime < _pace!.FastestFinish() && !_log.hasGotRankFirst && DataManager.InstanceIn(World) is { } manager)
        {
            _log.hasGotRankFirst = true;
            // A recorded match's review is paid by the server, once per match, and the device takes its record; the
            // server cannot see the review itself, only that the match was this player's and the time beats its fastest.
            if (_log.matchId.Length > 0)
                Screens.Result.RewardClaims.Claim(Const.APIs.reviewMatchReward.GetURL(Tessel.AppManager.Environment), _log.matchId, _view.totalTime,
                    () => { }, error => World.Log.Warning($"review reward: the server did not pay it ({error.statusCode})"));
            else manager.playerStats.GachaCoin = Math.Min(Data.PlayerStats.MaxGachaCoin, manager.playerStats.gachaCoin + RewardCoins);
            DataManager.Save();
            _view.Session.ReviewRewarded?.Invoke(RewardCoins);
        }
        ResultController.SetGoal(World, true);
        _view.gameState = GameState.RESULT;
    }
}
