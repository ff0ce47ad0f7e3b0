using System.Globalization;
using System.Runtime.CompilerServices;
using Glyphrace.Engine.Animation;
using Glyphrace.Engine.Input;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Tweens;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.Practice;
using Glyphrace.Game.Race.Room;
using Glyphrace.Game.Race.Track;
using Glyphrace.Game.Services;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts.Protocol;
using Tessel;
using Tessel.Views;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>
/// The race screen. It holds the state of the race that its controllers share (state, slots, everyone's
/// progress, the clocks, the match's answer log), runs the controller of the current state each frame,
/// shows the clock and the big digits of the last ten seconds, and tells the others about the local
/// player's answers. Keys 1, 2 and 3 press the answer buttons from top to bottom.
/// </summary>
public sealed class IngameKanjiView : BaseView
{
    public const string TemplateName = "IngameKanjiView";

    /// <summary>Seconds of the finish countdown once somebody has reached the goal.</summary>
    public const float FinishCountdownSeconds = 10f;

    /// <summary>Seconds between the end of a practice race and its result card.</summary>
    public const float PracticeCardDelay = 2f;

    private static readonly ConditionalWeakTable<World, IngameKanjiView> Open = new();

    private static readonly ConditionalWeakTable<World, StrongBox<bool>> ReviewModes = new();

    /// <summary>
    /// The race screen that opens next in the ambient world replays a logged match. One flag per world,
    /// so a review in one world (a test, a bot) never turns another world's race into a review; the
    /// screen itself goes by its session (<see cref="IsReview"/>).
    /// </summary>
    public static bool s_isReviewMode
    {
        get => AmbientWorld.Current is { } w && ReviewModes.TryGetValue(w, out var box) && box.Value;
        set
        {
            if (AmbientWorld.Current is { } w) ReviewModes.GetOrCreateValue(w).Value = value;
        }
    }

    public AnswerLogs answerLogs = new();
    public GameState gameState = GameState.START;
    public IExecutable? startController;
    public IExecutable? ingameController;
    public IExecutable? resultController;
    public IExecutable? reviewController;
    public UserIcons? userIcons;
    public List<int> playerProgress = [0, 0, 0, 0];
    public List<int> actorIds = [];
    public Dictionary<GameState, IExecutable?> stateMachine = [];
    public float totalTime;
    public float answerTime;
    public float timeToleft;
    public float lastTimeToleft;
    public float countDownStart;
    public List<string> leftNumbers = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    public Animator? leftTimeAnim;
    public Text? leftTime10;
    public Text? leftTime1;
    public Text? leftTime1_middle;

    /// <summary>The answer buttons, top to bottom: keys 1, 2 and 3 press them.</summary>
    public List<GlyphraceButton> answerButtons = [];

    /// <summary>The race screen open in the ambient world.</summary>
    public static IngameKanjiView? I => AmbientWorld.Current is { } w ? In(w) : null;

    public static IngameKanjiView? In(World world) =>
        Open.TryGetValue(world, out var view) && !view.IsDestroyed ? view : null;

    public RaceSession Session { get; private set; } = null!;
    public IRaceRoom Room => Session.Room;
    public KanjiQuestions Bank => Session.Bank;
    public GroundController? Ground { get; private set; }
    public IngameController Ingame => (IngameController)ingameController!;

    /// <summary>This screen replays a logged match (its session says so).</summary>
    public bool IsReview => Session.IsReview;

    /// <summary>The room size R: every per-player loop runs over this many slots.</summary>
    public int RoomSize => Math.Clamp(Room.MaxPlayers, 1, AnswerLogs.SlotCount);

    /// <summary>The local player's slot: the place of the local actor number in <see cref="actorIds"/> (0 before the slots are fixed).</summary>
    public int MySlot => Math.Max(0, actorIds.IndexOf(Room.LocalActorNumber));

    /// <summary>Raised when "ShowResult" ends the match for everybody.</summary>
    public event Action? OnGameEnd;

    protected override void Awake()
    {
        Session = RaceSession.For(World) ?? throw new InvalidOperationException("the race screen opened without a race session (RaceSession.Prepare)");
        // The mode follows the session, so a review never leaves the next match in review mode.
        ReviewModes.GetOrCreateValue(World).Value = Session.IsReview;
        RaceSound.StopBGM();
        Open.AddOrUpdate(World, this);
        gameState = GameState.START;
        stateMachine = new()
        {
            [GameState.NONE] = null,
            [GameState.START] = startController,
            [GameState.INGAME] = ingameController,
            [GameState.RESULT] = resultController,
            [GameState.REVIEW] = reviewController,
        };
        lastTimeToleft = FinishCountdownSeconds;
        Ground = GroundController.Find(World) ?? TrackStage.Build(World);
        Ground.PlayerProgressSource = () => playerProgress;
        Room.CallReceived += OnCall;
    }

    /// <summary>Called by the view manager when the screen opens; the race scene shows through, without the views' background.</summary>
    public override void Initialize()
    {
        playerProgress = [0, 0, 0, 0];
        actorIds.Clear();
        AppManagerEx.InstanceOrNull?.viewManagerBackground?.SetActive(false);
    }

    /// <summary>Esc asks to leave the race, as the exit button does.</summary>
    public override bool OnBackKey()
    {
        // The practice card answers Esc itself.
        if (GetComponent<PracticeResultCard>() is { IsShown: true }) return true;
        Ingame.gameExitButton?.Press();
        return true;
    }

    protected override void Update()
    {
        PressAnswerKeys();
        if (stateMachine.TryGetValue(gameState, out var executable)) executable?.Execute();
    }

    protected override void OnDestroy()
    {
        Room.CallReceived -= OnCall;
        if (Open.TryGetValue(World, out var open) && ReferenceEquals(open, this)) Open.Remove(World);
    }

    private void PressAnswerKeys()
    {
        // Keys belong to a dialog while one is open (the exit question, a lost connection).
        if (World.Events.HasTextFocus || Tessel.Modals.ModalManager.IsOpened) return;
        Key[] keys = [Key.Digit1, Key.Digit2, Key.Digit3];
        for (var i = 0; i < keys.Length && i < answerButtons.Count; i++)
            if (World.Input.WasPressed(keys[i])) answerButtons[i].button?.Press();
    }

    // --- the clock ---------------------------------------------------------------------------------

    /// <summary>
    /// Shows the race clock (remaining seconds, two decimals) and ends the local race when time is up.
    /// Once somebody has reached the goal the clock runs out at the end of the ten-second countdown,
    /// unless the time limit comes first.
    /// </summary>
    public void UpdateTimerText(Text? label, bool hasSomeOneGoal, float total, bool calledByIngame)
    {
        var left = timeToleft - total;
        if (hasSomeOneGoal)
        {
            if (countDownStart == 0f) countDownStart = total;
            var shown = Math.Min(left, countDownStart + lastTimeToleft - total);
            if (label is not null) label.Value = ClockText(shown);
            SetLeftTimeImage(shown);
            // After the local race has ended (the result state) the clock only counts down: a player
            // who reached the goal keeps that, even when the time limit passes afterwards.
            if (calledByIngame && (shown <= 0f || left <= 0f)) TimeUp();
            else if (!calledByIngame && shown <= 0f) EnableLeftTimerImage(false);
            return;
        }
        if (label is not null) label.Value = ClockText(left);
        SetLeftTimeImage(left);
        if (left <= 0f && calledByIngame) TimeUp();
    }

    /// <summary>Seconds with two decimals; a clock that has run out shows 0.00, never a negative time.</summary>
    public static string ClockText(float seconds) => Math.Max(0f, seconds).ToString("0.00", CultureInfo.InvariantCulture);

    private void TimeUp()
    {
        ResultController.SetGoal(World, false);
        gameState = GameState.RESULT;
    }

    /// <summary>The big digits of the last ten seconds.</summary>
    public void SetLeftTimeImage(float left)
    {
        if (left > 10f) return;
        leftTimeAnim?.SetTrigger("Start");
        var n = (int)MathF.Ceiling(left);
        if (n >= 10)
        {
            SetDigit(leftTime10, n / 10 % 10, true);
            SetDigit(leftTime1, n % 10, true);
            leftTime1_middle?.Node.SetActive(false);
        }
        else if (left >= 0f)
        {
            leftTime10?.Node.SetActive(false);
            leftTime1?.Node.SetActive(false);
            SetDigit(leftTime1_middle, n, true);
        }
    }

    private void SetDigit(Text? image, int digit, bool visible)
    {
        if (image is null) return;
        image.Value = leftNumbers[Math.Clamp(digit, 0, 9)];
        image.Node.SetActive(visible);
    }

    public void EnableLeftTimerImage(bool value)
    {
        leftTime10?.Node.SetActive(value);
        leftTime1?.Node.SetActive(value);
        leftTime1_middle?.Node.SetActive(value);
    }

    /// <summary>The local player's time for the result: the race time, at most the time limit.</summary>
    public float GetClearTime() => Math.Min(totalTime, timeToleft);

    // --- progress ----------------------------------------------------------------------------------

    /// <summary>A correct answer of the local player to question <paramref name="progress"/>, taken in <paramref name="time"/> seconds.</summary>
    public void SetUserProgress(int progress, float time)
    {
        var answer = new RaceProgress(MySlot, progress, time);
        ApplyProgress(answer);
        Room.SendCall(RaceCalls.SetUserProgress, CallTarget.Others, answer.ToWire());
    }

    /// <summary>
    /// The one place where an answer of any slot, local or remote, reaches the race, always in the same
    /// order: the slot's progress, its answer log, the local place, the cars.
    /// </summary>
    public void ApplyProgress(RaceProgress answer)
    {
        playerProgress[answer.Slot] = answer.QuestionIndex;
        answerLogs.AddLog(answer.Slot, new AnswerLog(answer.QuestionIndex, Bank.GetKanjiQuestion(answer.QuestionIndex).id, answer.Seconds));
        Ingame.MyRankOrderUpdate();
        Ground?.UpdateCarOrder();
    }

    /// <summary>Review only: a recorded or the local player moved on.</summary>
    public void SetUserProgressByReview(int progress, int slot, float time, int playerCount)
    {
        World.Log.Info($"SetUserProgressByReview progress={progress} slot={slot} time={time}");
        if (slot < 0 || slot >= playerProgress.Count) return;
        playerProgress[slot] = progress;
        Ground?.UpdateCarOrderByReview(playerCount);
    }

    /// <summary>Fills the answer log's header when the race starts.</summary>
    public void SetAnswerLogParam(string seed, string roomName, string type, int minutes, int questionCount, int playerCount, int mySlot, List<KanjiQuestion> questions)
    {
        answerLogs.seed = seed;
        answerLogs.gameRoomName = roomName;
        answerLogs.battleType = type;
        answerLogs.gameMinute = minutes;
        answerLogs.maxProgress = questionCount;
        answerLogs.playerCount = playerCount;
        answerLogs.playerIndex = mySlot;
        answerLogs.questions = questions;
    }

    /// <summary>Pops the speech bubble over the local player's icon on every machine.</summary>
    public void CallShowSerifRPC() => Room.SendCall(RaceCalls.ShowSerif, CallTarget.All, RoomValue.Of([MySlot, 0]));

    // --- calls from the room -------------------------------------------------------------------------

    /// <summary>Applies a match call. Every value from a peer is checked before it touches the race.</summary>
    private void OnCall(RoomCall call)
    {
        switch (call.Name)
        {
            case RaceCalls.SetUserProgress when RaceProgress.TryFromWire(call.Argument, out var answer):
                ApplyRemoteProgress(answer);
                break;
            case RaceCalls.GameFinish when call.Argument is { Kind: RoomValueKind.Int } v:
                if (v.Int >= 0 && v.Int < answerLogs.hasGoal.Count) answerLogs.hasGoal[v.Int] = true;
                break;
            case RaceCalls.HasSomeoneGoal:
                Ingame.hasSomeOneGoal = true;
                break;
            case RaceCalls.ShowResult:
                EndMatch();
                break;
            case RaceCalls.ShowSerif when call.Argument?.Ints is { Length: >= 1 } ints:
                userIcons?.EnableSerif(ints[0]);
                break;
        }
    }

    private readonly List<RaceProgress> _earlyProgress = [];

    private void ApplyRemoteProgress(RaceProgress answer)
    {
        // A quicker machine may answer before this one has built its list: its answers wait for the list.
        if (!Ingame.isInitilized)
        {
            if (_earlyProgress.Count < AnswerLogs.SlotCount * AnswerLogs.MaxQuestions) _earlyProgress.Add(answer);
            return;
        }
        if (answer.Slot < 0 || answer.Slot >= RoomSize || answer.Slot == MySlot) return;
        if (answer.QuestionIndex < 0 || answer.QuestionIndex >= Bank.questions.Count) return;
        ApplyProgress(answer);
    }

    /// <summary>Applies the others' answers that came before this machine's list was built.</summary>
    public void ApplyEarlyProgress()
    {
        var early = _earlyProgress.ToArray();
        _earlyProgress.Clear();
        foreach (var answer in early) ApplyRemoteProgress(answer);
    }

    private void EndMatch()
    {
        if (gameState == GameState.NONE) return;
        gameState = GameState.NONE;
        OnGameEnd?.Invoke();
        if (Session.IsPractice)
        {
            // The goal banner and the confetti play before the card covers the track.
            var goal = ResultController.IsGoal(World);
            var time = GetClearTime();
            World.Tweens.DelayedCall(PracticeCardDelay, () => GetComponent<PracticeResultCard>()?.Show(answerLogs, goal, time)).SetTarget(this);
        }
        else Session.ShowResult?.Invoke(answerLogs);
    }
}
