using System.Globalization;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Randomness;
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.Scene;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race;
using Glyphrace.Game.Race.Practice;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Race.Room;
using Glyphrace.Rooms.Contracts.Protocol;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.RaceBot;

/// <summary>
/// A practice race set up for a bot: the world on the game's resources, the question bank, a player
/// with a random deck, the race screen, a headless host and the bot. Render tests and the benchmark
/// move it forward headless and draw the frames they want in a window.
/// </summary>
public sealed class RaceRig
{
    /// <param name="rivalPaces">Seconds per answer of simulated opponents (none: a practice race alone).</param>
    public RaceRig(string resourceFolder, BotSkill skill, int seedMilliseconds = 0, int botSeed = 1, string playerName = "ボット", float[]? rivalPaces = null)
    {
        var resources = new FolderResourceLoader(resourceFolder);
        Bank = new KanjiQuestions(new SeededRandom(), new Random(botSeed).NextDouble, CultureInfo.GetCultureInfo("ja-JP"));
        var loaded = Bank.Init(resources);
        if (!loaded.Ok) throw new InvalidDataException(loaded.Message);
        World = new World(resources, Bank.Random, ErrorPolicy.Throw);
        Host = new HeadlessHost(World);
        Player = BotPlayers.WithRandomDeck(Bank, playerName, botSeed);
        var session = PracticeMode.CreateSession(Bank, Player, new FixedClock(seedMilliseconds));
        if (rivalPaces is { Length: > 0 })
        {
            // The same race with opponents: a room of several on this machine, the rivals' records in it.
            var players = 1 + rivalPaces.Length;
            var room = new LocalRaceRoom(players, 1, Enumerable.Range(1, players), isMaster: true, "練習");
            room.SetValue(MatchRoster.PlayerRecordKey(1), RoomValue.Of(Player.ToJson()));
            string[] names = ["さくら", "けんた", "ゆい"];
            for (var i = 0; i < rivalPaces.Length; i++)
            {
                var rival = BotPlayers.WithRandomDeck(Bank, names[i % names.Length], botSeed + 10 + i);
                room.SetValue(MatchRoster.PlayerRecordKey(2 + i), RoomValue.Of(rival.ToJson()));
            }
            Bank.max_progress = players * KanjiQuestions.QuestionsPerPlayer;
            session = new RaceSession(Bank, room) { Time = new FixedClock(seedMilliseconds) };
            View = PracticeMode.OpenStandalone(World, session);
            Rivals = new SimulatedRivals(room, View, rivalPaces.Select((pace, i) => (i + 1, pace)));
        }
        else View = PracticeMode.OpenStandalone(World, session);
        Bot = new RaceBot(Host, View, skill, botSeed);
    }

    /// <summary>The simulated opponents, when the race has any.</summary>
    public SimulatedRivals? Rivals { get; }

    public KanjiQuestions Bank { get; }
    public World World { get; }
    public HeadlessHost Host { get; }
    public PlayerStats Player { get; }
    public IngameKanjiView View { get; }
    public RaceBot Bot { get; }

    /// <summary>Lets the bot play headless until <paramref name="condition"/> holds; false if it did not within the time.</summary>
    public bool PlayUntil(Func<IngameKanjiView, bool> condition, float maxSeconds = 300f)
    {
        var frames = (int)(maxSeconds / Host.TimeStep);
        for (var i = 0; i < frames; i++)
        {
            if (condition(View)) return true;
            Rivals?.Update();
            Bot.Think();
            Host.Step();
        }
        return condition(View);
    }

    public bool InRace => View.gameState == GameState.INGAME && View.Ingame.isInitilized;
}
