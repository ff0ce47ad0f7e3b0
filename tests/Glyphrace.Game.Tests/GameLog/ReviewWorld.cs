using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Scene;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race;
using Glyphrace.Game.Race.Practice;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Race.Review;
using Glyphrace.Game.Tests.Support;
using Tessel;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.Game.Tests.GameLog;

/// <summary>A review race of a hand-made log in a world of its own, driven by the headless clock.</summary>
internal sealed class ReviewWorld : IDisposable
{
    private readonly IDisposable _ambient;

    public ReviewWorld(AnswerLogs log, KanjiQuestions bank)
    {
        Bank = bank;
        Log = log;
        World = new World(random: bank.Random, errors: ErrorPolicy.Throw);
        _ambient = AmbientWorld.Enter(World);
        var data = World.CreateNode("Data").AddComponent<DataManager>();
        data.loadOnStart = false;
        data.kanjiQuestions = bank;
        Data = data;
        Host = new HeadlessHost(World);
        Session = ReviewMode.CreateSession(bank, log, Players.WithDeck("わたし", bank, 1, 2, 3, 4, 5, 6, 7, 8, 9),
            returnToLog: () => ReturnedToLog++, rewarded: coins => Rewards.Add(coins));
        View = PracticeMode.OpenStandalone(World, Session);
    }

    public KanjiQuestions Bank { get; }
    public AnswerLogs Log { get; }
    public World World { get; }
    public DataManager Data { get; }
    public HeadlessHost Host { get; }
    public RaceSession Session { get; }
    public IngameKanjiView View { get; }
    public int ReturnedToLog { get; private set; }
    public List<int> Rewards { get; } = [];

    public ReviewController Review => (ReviewController)View.reviewController!;
    public IngameController Widgets => View.Ingame;

    /// <summary>A bank of forty words with a match of <paramref name="players"/> logged from slot <paramref name="localSlot"/>.</summary>
    public static ReviewWorld Of(int players, int localSlot, float[][] times, int minutes = 2, string roomName = "", int questions = 9)
    {
        var bank = TestBanks.Load(TestBanks.Forty);
        return new ReviewWorld(LogOf(bank, players, localSlot, times, minutes, roomName, questions), bank);
    }

    public static AnswerLogs LogOf(KanjiQuestions bank, int players, int localSlot, float[][] times, int minutes = 2, string roomName = "", int questions = 9)
    {
        var log = new AnswerLogs
        {
            playerCount = players,
            playerIndex = localSlot,
            maxProgress = questions,
            gameMinute = minutes,
            gameRoomName = roomName,
            userIcons = [0, 2, 4, 6],
            // The logged list: the bank's words from the last one down, so it differs from any list
            // the bank would build now.
            questions = Enumerable.Range(0, questions).Select(i => bank.data[bank.data.Count - 1 - i].WithSetter(i % players, "ななし")).ToList(),
        };
        for (var slot = 0; slot < players && slot < times.Length; slot++)
            for (var q = 0; q < times[slot].Length; q++)
                log.AddLog(slot, new AnswerLog(q, log.questions[q].id, times[slot][q]));
        return log;
    }

    /// <summary>Runs through the start countdown until the first logged question is on the board.</summary>
    public void StartReview() =>
        Host.Until("the review shows its first question", () => View.gameState == GameState.REVIEW && Review.isInitilized, 60 * 10);

    /// <summary>Runs frames until the review clock has reached <paramref name="seconds"/>.</summary>
    public void RunUntilReviewTime(float seconds) =>
        Host.Until($"review time {seconds} s", () => View.totalTime >= seconds - 1e-4f, 60 * 400);

    public int RightButton() => Widgets.glyphraceButtons.FindIndex(b => b.GetText() == Review.answer);

    public int WrongButton() => Widgets.glyphraceButtons.FindIndex(b => b.GetText() != Review.answer);

    /// <summary>Waits past the double-tap guard and presses the right answer's button.</summary>
    public void AnswerRight()
    {
        Host.Until("the question has stood long enough to take a tap", () => View.answerTime >= IngameController.FreshQuestionGuardSeconds + 0.05f, 600);
        Widgets.glyphraceButtons[RightButton()].button!.Press();
        Host.Step();
    }

    public void Dispose()
    {
        Host.Shutdown();
        _ambient.Dispose();
    }
}
