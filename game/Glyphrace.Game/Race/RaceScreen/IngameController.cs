using System.Globalization;
using Glyphrace.Engine.Animation;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.Room;
using Glyphrace.Game.Race.Track;
using Glyphrace.Rooms.Contracts.Protocol;
using Tessel;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>
/// Plays the local player's side of the race while the screen is in INGAME. It coordinates the parts
/// that each do one job (the board, the hint line, the lock-out after a wrong answer, the race clock,
/// the place badge, the development controls): it builds the question list from the shared seed,
/// checks every tap, moves the player on, slips in one special question and tells the others about
/// each answer and the finish. The screen's widgets are wired here, under the names callers know.
/// </summary>
public sealed class IngameController : Component, IExecutable
{
    public const string SetterSuffix = "さんの出題";
    public const string CountQuestionText = "あと何問？";
    public const string PrevKanjiQuestionFormat = "{0}つ前の漢字は？";
    public const float LockOutSeconds = 3f;
    public const float GreatComboBelow = 1.5f;

    /// <summary>
    /// Taps that come this soon after a question is put on the board belong to the one before it (the
    /// second click of a double-click, a key bounced twice): nobody reads a new word that fast.
    /// </summary>
    public const float FreshQuestionGuardSeconds = 0.3f;
    public const int DefaultMinutes = 2;
    public const int LastQuestionsWithoutHints = 5;
    public static readonly string[] NoHintWords = ["ヒントなし", "ヒントナシ", "ひんとなし"];

    // Display elements, set by the screen's template.
    public Text? leftNumber10;
    public Text? leftNumber1;
    public Text? leftNumber1_middle;
    public Text? timerLabel;

    /// <summary>The question on the board; null while a special question is shown.</summary>
    public KanjiQuestion? currentQuestion
    {
        get => Board.Current;
        set => Board.Current = value;
    }

    /// <summary>The text of the right button for what is on the board.</summary>
    public string answer
    {
        get => Board.Answer;
        set => Board.Answer = value;
    }

    public int maxProgress = 10;
    public Text? questionLabel;
    public Text? nameToDisplayQuiz;
    public Text? progressLabel;
    public Text? answerLabel;
    public List<GlyphraceButton> glyphraceButtons = [];
    public List<CorrectAnswer> answerEffects = [];
    public List<Node> rankImages = [];
    public Animator? gameUIelementsAnim;
    public Animator? rankNowObject;
    public CameraEffectController? cameraEffectController;
    public Text? uIDissolve;
    public Button? autoButton;
    public Button? gameFinishButton;
    public Button? gameExitButton;

    public int seed = -1;
    public int progress;
    public bool hasSomeOneGoal;
    public bool isInitilized;
    public bool allDesolve;
    public bool hasSpecialQuestionShow;
    public int greatComboCount;

    /// <summary>Five or fewer questions remain (or <see cref="allDesolve"/>): no hints, the word fades in instead.</summary>
    public bool isLastQuestion
    {
        get => Board.IsLastQuestion;
        set => Board.IsLastQuestion = value;
    }

    /// <summary>Timed hints are allowed in this match.</summary>
    public bool canHintShow
    {
        get => Hints.CanShow;
        set => Hints.CanShow = value;
    }

    /// <summary>The rank shown last, 0 = first place (−1 before the first update).</summary>
    public int rankIndexTemp => Rank.Shown;

    /// <summary>The rank shown last, 0 = first place (−1 before the first update).</summary>
    public int RankIndex => Rank.Shown;

    /// <summary>The lock-out overlay shown while the buttons are locked after a wrong answer; may be absent.</summary>
    public LockOutBar? lockOutBar;

    /// <summary>The board and the buttons: hidden during the start countdown, shown with the first question.</summary>
    public List<Node> raceWidgets = [];

    private IngameKanjiView _view = null!;
    private QuestionBoard? _board;
    private HintLine? _hints;
    private AnswerLockOut? _lockOut;
    private RankDisplay? _rank;
    private RaceClock? _clock;
    private DevelopmentControls? _development;
    private bool _waitingForSeed;

    private QuestionBoard Board => _board ?? throw NotAwake();
    private HintLine Hints => _hints ?? throw NotAwake();
    private RankDisplay Rank => _rank ?? throw NotAwake();

    /// <summary>True while a wrong answer keeps the buttons locked.</summary>
    public bool IsLockedOut => _lockOut?.IsActive ?? false;

    /// <summary>The digit pictures of the remaining-question counter (index = digit).</summary>
    internal List<string> Digits => _view.leftNumbers;

    private KanjiQuestions Bank => _view.Bank;
    private IRaceRoom Room => _view.Room;
    private int RoomSize => _view.RoomSize;

    private static InvalidOperationException NotAwake() => new("the race controller has not woken yet");

    protected override void Awake()
    {
        _view = Node.GetComponentInParent<IngameKanjiView>() ?? throw new InvalidOperationException("the race controller sits outside a race screen");
        _board = new QuestionBoard(this, Bank);
        _hints = new HintLine(_board);
        _lockOut = new AnswerLockOut(this, glyphraceButtons, () => lockOutBar);
        _rank = new RankDisplay(rankImages);
        _clock = new RaceClock(_view);
        _development = new DevelopmentControls(this, _view);
        if (!_view.IsReview)
        {
            _view.answerLogs.CreateNewLogs(RoomSize);
            maxProgress = Bank.max_progress;
            _view.answerLogs.questions = Bank.questions;
            for (var i = 0; i < glyphraceButtons.Count; i++)
            {
                var index = i;
                glyphraceButtons[i].SetButtonIndex(i);
                glyphraceButtons[i].OnButtonPush = () => OnPush(index);
            }
        }
        _development.ApplyVisibility();
        _development.Bind();
        gameExitButton?.OnClick.AddListener(OnExit);
        cameraEffectController ??= _view.Ground?.Node.GetComponentInChildren<CameraEffectController>();
        _view.EnableLeftTimerImage(false);
    }

    /// <summary>A tap on button <paramref name="index"/>: ignored before the race has begun.</summary>
    private void OnPush(int index)
    {
        if (!isInitilized || _view.gameState != GameState.INGAME) return;
        if (_view.answerTime < FreshQuestionGuardSeconds) return;
        if (string.Equals(glyphraceButtons[index].GetText(), answer, StringComparison.Ordinal)) OnCorrectAnswer(index);
        else OnInCorrectAnswer();
    }

    // --- the frame ---------------------------------------------------------------------------------

    public void Execute()
    {
        if (!isInitilized)
        {
            // A race built without the master's seed would differ from every other machine's: it
            // waits, the clock standing still, until the seed has come.
            // Every player's record must be there too (or its player known to be gone), or the
            // machines would shuffle different decks into their lists.
            if (!HasSeed() || !RosterComplete())
            {
                WaitForRoom();
                return;
            }
            InitilizeGame();
        }
        if (!Room.IsConnected) return;
        UpdateTimer();
        if (_view.gameState != GameState.INGAME) return;
        Hints.Update(answerLabel, _view.answerTime, _view.MySlot);
        if (_view.totalTime > 0f && progress >= 2) _view.Ground?.UpdateSpeed(_view.totalTime, progress);
    }

    public void UpdateTimer() => _clock?.Tick(Clock.DeltaTime, timerLabel, hasSomeOneGoal);

    public void InitilizeGame()
    {
        greatComboCount = 0;
        ReadSeed();
        Bank.SetRandomKanjiQuestions(seed, new MatchRoster(RoomSize, _view.actorIds, key => Room.GetValue(key)?.Text));
        SetQuestion();
        isLastQuestion = false;
        foreach (var widget in raceWidgets) widget.SetActive(true);
        var minutes = ReadMinutes();
        _view.timeToleft = minutes * 60f;
        canHintShow = !NoHintWords.Any(w => Room.RoomName.Contains(w, StringComparison.Ordinal));
        if (timerLabel is not null) timerLabel.Value = "";
        _development?.ApplyVisibility();
        _view.SetAnswerLogParam(seed.ToString(CultureInfo.InvariantCulture), "", "", minutes, maxProgress, RoomSize, _view.MySlot, [.. Bank.questions]);
        isInitilized = true;
        _view.ApplyEarlyProgress();
    }

    /// <summary>Seconds the race waits for the seed and the players' records before it gives up.</summary>
    public const float RoomWaitSeconds = 15f;

    public const string RoomWaitHeader = "通信エラー";
    public const string RoomWaitBody = "対戦相手のデータが届きませんでした。\nタイトルに戻ります";

    private float _waited;
    private bool _gaveUp;

    private void WaitForRoom()
    {
        if (!_waitingForSeed) World.Log.Warning("the race waits for the room's seed and the players' records");
        _waitingForSeed = true;
        if (_gaveUp || !Room.IsConnected) return;
        _waited += Clock.UnscaledDeltaTime;
        if (_waited < RoomWaitSeconds) return;
        _gaveUp = true;
        void Leave()
        {
            Room.LeaveRoom();
            _view.Session.ReturnToTitle?.Invoke();
        }
        if (_view.Session.Notify is { } notify) notify(RoomWaitHeader, RoomWaitBody, Leave);
        else Leave();
    }

    /// <summary>Each slot's record is in the room, or the slot's player is gone (its questions are then the "ななし" words).</summary>
    private bool RosterComplete()
    {
        var members = Room.ActorNumbers;
        for (var slot = 0; slot < RoomSize && slot < _view.actorIds.Count; slot++)
        {
            var actor = _view.actorIds[slot];
            if (members.Contains(actor) && Room.GetValue(MatchRoster.PlayerRecordKey(actor)) is not { Kind: RoomValueKind.Text }) return false;
        }
        return true;
    }

    private bool HasSeed() => seed != -1 || Room.GetValue(RaceCalls.SeedKey) is { Kind: RoomValueKind.Int };

    private void ReadSeed()
    {
        if (seed != -1) return;
        if (Room.GetValue(RaceCalls.SeedKey) is { Kind: RoomValueKind.Int } v) seed = v.Int;
        else World.Log.Error("the room has no seed when the race starts");
    }

    /// <summary>The time limit in minutes from the room, 2 when it has none; a peer's value is kept to 1–10 minutes.</summary>
    private int ReadMinutes() =>
        Room.GetValue(RaceCalls.TimeKey) is { Kind: RoomValueKind.Int } v ? Math.Clamp(v.Int, 1, 10) : DefaultMinutes;

    // --- the board ---------------------------------------------------------------------------------

    public void SetQuestion()
    {
        ReadSeed();
        Board.Show(progress, maxProgress, allDesolve);
        _view.answerTime = 0f;
    }

    public void SetCurrentCountQuestion()
    {
        Board.ShowCountQuestion(progress, maxProgress);
        _view.answerTime = 0f;
    }

    public void SetPrevKanjiQuestion()
    {
        Board.ShowPrevKanjiQuestion(progress);
        _view.answerTime = 0f;
    }

    /// <summary>The hint: all underscores for two seconds, then one more leading character every second.</summary>
    public void SetHintText() => Hints.Reveal(answerLabel, _view.answerTime, _view.MySlot);

    /// <summary>The last questions fade in instead: 70 % dissolved until 2.1 s, fully shown at 7 s.</summary>
    public void SetDesolveEffectFactor() => Hints.Fade(_view.answerTime);

    public static float DissolveAt(float answerTime) => HintLine.DissolveAt(answerTime);

    // --- answers -----------------------------------------------------------------------------------

    /// <summary>Speed tier of an answer: 0 under 1.5 s, 1 under 3 s, 2 otherwise (negative times included).</summary>
    public static int CheckAnswerTime(float seconds) => seconds >= 0f && seconds < 1.5f ? 0 : seconds >= 1.5f && seconds < 3f ? 1 : 2;

    public void OnCorrectAnswer(int i)
    {
        var time = _view.answerTime;
        if (i != -1 && i < answerEffects.Count)
        {
            foreach (var effect in answerEffects) effect.HideAll();
            answerEffects[i].ShowEffect(CheckAnswerTime(time));
        }
        greatComboCount = time >= 0f && time < GreatComboBelow ? greatComboCount + 1 : 0;
        ShowCorrectEffect();
        var wasSpecial = currentQuestion is null;
        // The answer to a special question is not a question of the list: it is neither logged nor
        // sent, so every log keeps one entry per question, in question order.
        if (!wasSpecial) _view.SetUserProgress(progress, time);
        if (!hasSpecialQuestionShow && !wasSpecial && maxProgress - progress >= 6 && TrySpecialQuestion()) return;
        if (progress >= maxProgress - 1)
        {
            GameFinish();
            return;
        }
        progress++;
        if (progress == 1)
        {
            gameUIelementsAnim?.SetTrigger("Start");
            rankNowObject?.SetTrigger("Start");
        }
        SetQuestion();
    }

    /// <summary>At most once a race: (4 + progress) in 100 per correct answer, from the third (even seed) or sixth (odd seed) answer on.</summary>
    private bool TrySpecialQuestion()
    {
        var even = seed % 2 == 0;
        if (progress < (even ? 2 : 5)) return false;
        var x = Bank.Random.Range(0, 100);
        if (x <= 95 - progress) return false;
        hasSpecialQuestionShow = true;
        if (even) SetCurrentCountQuestion();
        else SetPrevKanjiQuestion();
        return true;
    }

    public void OnInCorrectAnswer()
    {
        if (_lockOut?.Begin(LockOutSeconds) == true) ShowMissEffect();
    }

    public void ShowCorrectEffect()
    {
        _view.Ground?.SetSpeedEffect(true);
        cameraEffectController?.Zoom(0.4f, 0.2f, 0.3f);
        RaceSound.PlayCombo(Math.Clamp(greatComboCount, 1, 11));
    }

    public void ShowMissEffect() => cameraEffectController?.Shake();

    public void GameFinish()
    {
        ResultController.SetGoal(World, true);
        Board.ShowRemaining(0);
        Room.SendCall(RaceCalls.GameFinish, CallTarget.All, RoomValue.Of(_view.MySlot));
        _view.gameState = GameState.RESULT;
    }

    /// <summary>The local player's place: every other slot at the same or a later question counts as ahead.</summary>
    public void MyRankOrderUpdate() => Rank.Update(_view.playerProgress, _view.MySlot, progress, RoomSize);

    // --- leaving ----------------------------------------------------------------------------------

    private void OnExit()
    {
        void Leave()
        {
            _view.Ground?.ResetToIdle();
            if (_view.gameState is GameState.START or GameState.INGAME)
            {
                Room.SetValue(RaceCalls.ClearTimeKey(_view.MySlot), RoomValue.Of(RaceCalls.LeftRaceTime));
                Room.LeaveRoom();
                _view.Session.ReturnToTitle?.Invoke();
            }
            else if (_view.Session.ReturnToLog is { } toLog) toLog();
            else _view.Session.ReturnToTitle?.Invoke();
        }
        if (_view.Session.Confirm is { } confirm) confirm("退出", "退出しますか？", Leave);
        else Leave();
    }
}
