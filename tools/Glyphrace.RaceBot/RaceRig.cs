using System.Globalization;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Randomness;
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.Scene;
using Tessel.Glyphrace;
using GameState = Tessel.Quillrun.Const.GAME_STATE;

namespace Glyphrace.RaceBot;

/// <summary>
/// A practice race set up for a bot: the world on the game's resources, the question bank, a player
/// with a random deck, the race screen, a headless host and the bot. Render tests and the benchmark
/// move it forward headless and draw the frames they want in a window.
/// </summary>
public sealed class RaceRig
{
    public RaceRig(string resourceFolder, BotSkill skill, int seedMilliseconds = 0, int botSeed = 1, string playerName = "ボット")
    {
        var resources = new FolderResourceLoader(resourceFolder);
        Bank = new KanjiQuestions(new SeededRandom(), new Random(botSeed).NextDouble, CultureInfo.GetCultureInfo("ja-JP"));
        var loaded = Bank.Init(resources);
        if (!loaded.Ok) throw new InvalidDataException(loaded.Message);
        World = new World(resources, Bank.Random, ErrorPolicy.Throw);
        Host = new HeadlessHost(World);
        Player = BotPlayers.WithRandomDeck(Bank, playerName, botSeed);
        View = PracticeMode.OpenStandalone(World, PracticeMode.CreateSession(Bank, Player, new FixedClock(seedMilliseconds)));
        Bot = new RaceBot(Host, View, skill, botSeed);
    }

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
            Bot.Think();
            Host.Step();
        }
        return condition(View);
    }

    public bool InRace => View.gameState == GameState.INGAME && View.Ingame.isInitilized;
}
