using Glyphrace.Engine.Audio;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Input;
using Glyphrace.Engine.Scene;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race;
using Glyphrace.Game.Race.Practice;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Race.Room;
using Glyphrace.Game.Tests.Support;
using Glyphrace.RaceBot;
using Glyphrace.Rooms.Contracts.Protocol;
using Tessel;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.Game.Tests.Race;

/// <summary>
/// A race screen in a world of its own, driven by the headless host's clock and scripted input, with
/// the framework's audio manager listening so the sounds can be checked. Dispose it at the end.
/// </summary>
internal sealed class RaceWorld : IDisposable
{
    /// <summary>Slot decks of the four-player fixture: slot k sets words 9k + 1 … 9k + 9 of the forty-word bank.</summary>
    public static int[] DeckOf(int slot) => Enumerable.Range(slot * 9 + 1, 9).ToArray();

    private readonly IDisposable _ambient;

    private RaceWorld(IRaceRoom room, KanjiQuestions bank, int seedMilliseconds, bool practice, bool titleMusic = false)
    {
        Bank = bank;
        Room = room;
        World = new World(random: bank.Random, errors: ErrorPolicy.Throw);
        _ambient = AmbientWorld.Enter(World);
        World.Audio.Backend = Sounds;
        var audio = World.CreateNode("Audio").AddComponent<Tessel.Audio.AudioManager>();
        audio._seList = Glyphrace.Game.AudioManager.EffectClipNames.Select(Clip).ToList();
        audio._bgmList = Glyphrace.Game.AudioManager.MusicClipNames.Select(Clip).ToList();
        Host = new HeadlessHost(World);
        Session = new RaceSession(bank, room)
        {
            IsPractice = practice,
            Time = new FixedClock(seedMilliseconds),
            ReturnToTitle = () => ReturnedToTitle++,
            PlayAgain = () => PlayAgainCount++,
            ShowResult = log => ShownResults.Add(log),
        };
        IngameKanjiView.s_isReviewMode = false;
        if (titleMusic)
        {
            World.RunFrame(0f); // the audio manager wakes and makes its sources
            Glyphrace.Game.AudioManager.PlayBGM(Glyphrace.Game.Const.BGM.Title);
        }
        View = PracticeMode.OpenStandalone(World, Session);
    }

    public KanjiQuestions Bank { get; }
    public IRaceRoom Room { get; }
    public World World { get; }
    public HeadlessHost Host { get; }
    public RaceSession Session { get; }
    public IngameKanjiView View { get; }
    public SoundLog Sounds { get; } = new();
    public int ReturnedToTitle { get; private set; }
    public int PlayAgainCount { get; private set; }
    public List<AnswerLogs> ShownResults { get; } = [];

    public IngameController Ingame => View.Ingame;
    public LocalRaceRoom LocalRoom => (LocalRaceRoom)Room;

    /// <summary>A practice race of one player with the deck of slot 0 (nine questions).</summary>
    public static RaceWorld Practice(int seedMilliseconds = 420, string name = "たろう", int iconIndex = 3, bool titleMusic = false)
    {
        var bank = TestBanks.Load(TestBanks.Forty);
        var player = Players.WithDeck(name, bank, DeckOf(0));
        player.iconIndex = iconIndex;
        var session = PracticeMode.CreateSession(bank, player);
        return new RaceWorld(session.Room, bank, seedMilliseconds, practice: true, titleMusic);
    }

    /// <summary>
    /// A four-player match seen from slot <paramref name="localSlot"/> (actor numbers 11 to 14, the
    /// local one master unless told); every slot has published its record.
    /// </summary>
    public static RaceWorld Match(int localSlot = 0, int seedMilliseconds = 420, string roomName = "", bool isMaster = true, int? minutes = null, int players = 4)
    {
        var bank = TestBanks.Load(TestBanks.Forty);
        bank.max_progress = players * KanjiQuestions.QuestionsPerPlayer;
        var actors = Enumerable.Range(11, players).ToList();
        var room = new LocalRaceRoom(players, actors[localSlot], actors, isMaster, roomName);
        string[] names = ["たろう", "はなこ", "じろう", "さくら"];
        for (var slot = 0; slot < players; slot++)
        {
            var player = Players.WithDeck(names[slot], bank, DeckOf(slot));
            player.iconIndex = slot * 2;
            room.SetValue(MatchRoster.PlayerRecordKey(actors[slot]), RoomValue.Of(player.ToJson()));
        }
        if (!isMaster) room.SetValue(RaceCalls.SeedKey, RoomValue.Of(seedMilliseconds));
        if (minutes is { } m) room.SetValue(RaceCalls.TimeKey, RoomValue.Of(m));
        var world = new RaceWorld(room, bank, seedMilliseconds, practice: false);
        return world;
    }

    private static AudioClip Clip(string name) => new(name, new short[8], 8000, 1);

    /// <summary>Runs through the start countdown until the first question is on the board.</summary>
    public void StartRace()
    {
        Assert.True(Host.RunUntil(() => View.gameState == GameState.INGAME && Ingame.isInitilized, 60 * 10), "the race never started");
        Sounds.Played.Clear();
    }

    /// <summary>Runs frames until the current question has been shown for <paramref name="seconds"/>.</summary>
    public void WaitOnQuestion(float seconds) =>
        Assert.True(Host.RunUntil(() => View.answerTime >= seconds - 1e-4f, 60 * 200), $"the question never stood {seconds} s");

    public int RightButton() => Ingame.glyphraceButtons.FindIndex(b => b.GetText() == Ingame.answer);

    public int WrongButton() => Ingame.glyphraceButtons.FindIndex(b => b.GetText() != Ingame.answer);

    /// <summary>Presses key 1, 2 or 3 (for button 0, 1 or 2) and runs the frame that reads it.</summary>
    public void Press(int button)
    {
        Host.Input.Tap(button switch { 0 => Key.Digit1, 1 => Key.Digit2, _ => Key.Digit3 });
        Host.Step(2);
    }

    /// <summary>Taps a button with the pointer where the layout puts it.</summary>
    public void Click(int button)
    {
        Host.Input.Click(Host.CanvasToScreen(RaceScreenTemplate.ButtonCenter(button)));
        Host.Step(3);
    }

    public void AnswerRight() => Press(RightButton());

    public void Dispose()
    {
        Host.Shutdown();
        _ambient.Dispose();
    }
}
