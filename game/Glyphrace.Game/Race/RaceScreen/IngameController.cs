using System.Collections;
using System.Globalization;
using Glyphrace.Engine.Animation;
using Glyphrace.Engine.Coroutines;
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
/// Plays the local player's side of the race while the screen is in INGAME: builds the question list
/// from the shared seed, puts each question on the board, checks every tap, moves the player on or
/// locks the buttons for three seconds, keeps the clock, reveals the hints, slips in one special
/// question, keeps the displayed rank and tells the others about each answer and the finish.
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

    public KanjiQuestion? currentQuestion;
    public string answer = "";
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
    public bool isLastQuestion;
    public bool canHintShow = true;
    public bool allDesolve;
    public bool hasSpecialQuestionShow;
    public int greatComboCount;
    public int rankIndexTemp = -1;

    /// <summary>The lock-out overlay shown while the buttons are locked after a wrong answer; may be absent.</summary>
    public LockOutBar? lockOutBar;

    /// <summary>The board and the buttons: hidden during the start countdown, shown with the first question.</summary>
    public List<Node> raceWidgets = [];

    private IngameKanjiView _view = null!;
    private Coroutine? _lockOut;

    /// <summary>True while a wrong answer keeps the buttons locked.</summary>
    public bool IsLockedOut => _lockOut is { IsRunning: true };

    private KanjiQuestions Bank => _view.Bank;
    private IRaceRoom Room => _view.Room;
    private int RoomSize => _view.RoomSize;

    protected override void Awake()
    {
        _view = Node.GetComponentInParent<IngameKanjiView>() ?? throw new InvalidOperationException("the race controller sits outside a race screen");
        if (!IngameKanjiView.s_isReviewMode)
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
        ApplyDevelopmentButtons();
        gameExitButton?.OnClick.AddListener(OnExit);
        gameFinishButton?.OnClick.AddListener(() =>
        {
            if (_view.gameState == GameState.INGAME) GameFinish();
        });
        autoButton?.OnClick.AddListener(() =>
        {
            if (_view.gameState == GameState.INGAME) World.Coroutines.Start(AutoAnswer(), this);
        });
        cameraEffectController ??= _view.Ground?.Node.GetComponentInChildren<CameraEffectController>();
        _view.EnableLeftTimerImage(false);
    }

    private void ApplyDevelopmentButtons()
    {
        var visible = AppManager.Environment == Tessel.Const.Environment.Develop && _view.gameState == GameState.INGAME;
        gameFinishButton?.Node.SetActive(visible);
        autoButton?.Node.SetActive(visible);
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
            if (!HasSeed())
            {
                if (!_waitingForSeed) World.Log.Warning("the race waits for the room's seed");
                _waitingForSeed = true;
                return;
            }
            InitilizeGame();
        }
        if (!Room.IsConnected) return;
        UpdateTimer();
        if (_view.gameState != GameState.INGAME) return;
        if (isLastQuestion) SetDesolveEffectFactor();
        else SetHintText();
        if (_view.totalTime > 0f && progress >= 2) _view.Ground?.UpdateSpeed(_view.totalTime, progress);
    }

    public void UpdateTimer()
    {
        var dt = Clock.DeltaTime;
        _view.totalTime += dt;
        _view.answerTime += dt;
        _view.UpdateTimerText(timerLabel, hasSomeOneGoal, _view.totalTime, calledByIngame: true);
    }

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
        ApplyDevelopmentButtons();
        _view.SetAnswerLogParam(seed.ToString(CultureInfo.InvariantCulture), "", "", minutes, maxProgress, RoomSize, _view.MySlot, [.. Bank.questions]);
        isInitilized = true;
        _view.ApplyEarlyProgress();
    }

    private bool _waitingForSeed;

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
        var remaining = maxProgress - progress;
        if (progressLabel is not null) progressLabel.Value = remaining.ToString(CultureInfo.InvariantCulture);
        ShowRemaining(remaining);
        if (allDesolve || remaining <= LastQuestionsWithoutHints)
        {
            SetDissolve(1f);
            isLastQuestion = true;
        }
        else SetDissolve(0f);
        currentQuestion = Bank.GetKanjiQuestion(progress);
        if (questionLabel is not null) questionLabel.Value = currentQuestion.isReverse ? currentQuestion.yomi : currentQuestion.kanji;
        if (nameToDisplayQuiz is not null) nameToDisplayQuiz.Value = currentQuestion.userName + SetterSuffix;
        if (answerLabel is not null) answerLabel.Value = currentQuestion.GetAnswerBySec(0);
        answer = currentQuestion.GetAnswer();
        var options = Bank.CreateAnswerOptions(currentQuestion);
        PutOptions(options.Options, options.MaskPosition);
        _view.answerTime = 0f;
    }

    private void PutOptions(IReadOnlyList<string> options, int maskPosition)
    {
        var masked = progress >= Bank.max_progress;
        for (var i = 0; i < glyphraceButtons.Count && i < options.Count; i++)
            glyphraceButtons[i].SetButton(i, options[i], masked, maskPosition);
    }

    /// <summary>The remaining-question counter: two digits above 9, one centred digit below.</summary>
    private void ShowRemaining(int remaining)
    {
        var digits = _view.leftNumbers;
        if (remaining > 9)
        {
            var text = remaining.ToString(CultureInfo.InvariantCulture);
            Show(leftNumber10, digits[text[0] - '0']);
            Show(leftNumber1, digits[text[1] - '0']);
            leftNumber1_middle?.Node.SetActive(false);
        }
        else
        {
            leftNumber10?.Node.SetActive(false);
            leftNumber1?.Node.SetActive(false);
            Show(leftNumber1_middle, digits[Math.Clamp(remaining, 0, 9)]);
        }

        static void Show(Text? image, string digit)
        {
            if (image is null) return;
            image.Value = digit;
            image.Node.SetActive(true);
        }
    }

    private void SetDissolve(float factor)
    {
        if (uIDissolve is not null) uIDissolve.Dissolve = factor;
    }

    public void SetCurrentCountQuestion()
    {
        var v = maxProgress - progress;
        if (nameToDisplayQuiz is not null) nameToDisplayQuiz.Value = "";
        if (questionLabel is not null) questionLabel.Value = CountQuestionText;
        if (answerLabel is not null) answerLabel.Value = "";
        answer = v.ToString(CultureInfo.InvariantCulture);
        var options = new List<string> { answer, (v - 1).ToString(CultureInfo.InvariantCulture), (v + 1).ToString(CultureInfo.InvariantCulture) };
        PutSpecialOptions(options);
    }

    public void SetPrevKanjiQuestion()
    {
        var a = Bank.Random.Range(1, 4);
        if (nameToDisplayQuiz is not null) nameToDisplayQuiz.Value = "";
        if (questionLabel is not null) questionLabel.Value = string.Format(CultureInfo.InvariantCulture, PrevKanjiQuestionFormat, a + 1);
        if (answerLabel is not null) answerLabel.Value = "";
        var p = progress;
        answer = Bank.GetKanjiQuestion(p - a).kanji;
        var options = new List<string> { answer, Bank.GetKanjiQuestion(p - a - 1).kanji, Bank.GetKanjiQuestion(p - a - 2).kanji };
        PutSpecialOptions(options);
    }

    private void PutSpecialOptions(List<string> options)
    {
        Bank.PutInDisplayOrder(options);
        var mask = Bank.Random.Range(0, options[0].Length);
        PutOptions(options, mask);
        // A special question is read in full: the text never dissolves.
        SetDissolve(0f);
        currentQuestion = null;
        _view.answerTime = 0f;
    }

    /// <summary>The hint: all underscores for two seconds, then one more leading character every second.</summary>
    public void SetHintText()
    {
        if (!canHintShow || currentQuestion is null || currentQuestion.userIndex == _view.MySlot) return;
        if (answerLabel is not null) answerLabel.Value = currentQuestion.GetAnswerBySec((int)MathF.Floor(_view.answerTime));
    }

    /// <summary>The last questions fade in instead: 70 % dissolved until 2.1 s, fully shown at 7 s.</summary>
    public void SetDesolveEffectFactor()
    {
        if (currentQuestion is null) return;
        SetDissolve(DissolveAt(_view.answerTime));
    }

    public static float DissolveAt(float answerTime) => 1f - Math.Clamp(Math.Clamp(answerTime / 7f, 0f, 30f), 0.3f, 1f);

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
        if (IsLockedOut) return;
        _lockOut = World.Coroutines.Start(LockOut(), this);
        ShowMissEffect();
    }

    private IEnumerator LockOut()
    {
        foreach (var b in glyphraceButtons) b.ButtonInteractable(false);
        lockOutBar?.Begin(LockOutSeconds);
        try
        {
            yield return Wait.RealSeconds(LockOutSeconds);
        }
        finally
        {
            foreach (var b in glyphraceButtons) b.ButtonInteractable(true);
            lockOutBar?.End();
        }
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
        ShowRemaining(0);
        Room.SendCall(RaceCalls.GameFinish, CallTarget.All, RoomValue.Of(_view.MySlot));
        _view.gameState = GameState.RESULT;
    }

    /// <summary>The local player's place: every other slot at the same or a later question counts as ahead.</summary>
    public void MyRankOrderUpdate()
    {
        foreach (var image in rankImages) image.SetActive(false);
        var mySlot = _view.MySlot;
        var count = 0;
        for (var slot = 0; slot < _view.playerProgress.Count; slot++)
            if (slot != mySlot && _view.playerProgress[slot] >= progress) count++;
        var index = Math.Clamp(count, 0, RoomSize - 1);
        if (rankIndexTemp != -1 && index != rankIndexTemp) RaceSound.PlayOneShot(Const.SE.CarStart);
        rankIndexTemp = index;
        if (index < rankImages.Count) rankImages[index].SetActive(true);
    }

    /// <summary>The rank shown last, 0 = first place (−1 before the first update).</summary>
    public int RankIndex => rankIndexTemp;

    // --- leaving and the development controls -----------------------------------------------------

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

    private IEnumerator AutoAnswer()
    {
        yield return Wait.Seconds(Bank.Random.Range(1f, 2f));
        var remaining = maxProgress - progress;
        for (var n = 0; n < remaining && _view.gameState == GameState.INGAME; n++)
        {
            yield return Wait.Seconds(Bank.Random.Range(1f, 1.2f));
            if (_view.gameState != GameState.INGAME) yield break;
            OnCorrectAnswer(-1);
        }
    }
}
