using System.Globalization;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Randomness;
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.Scene;
using Glyphrace.RaceBot;
using Tessel.Glyphrace;

// Plays practice races headless and prints how they went. Run from the repository root:
//   dotnet run --project tools/Glyphrace.RaceBot -- [--accuracy 0.9] [--seconds 1.2] [--races 3] [--pointer]
var accuracy = Option("--accuracy", 0.9);
var seconds = (float)Option("--seconds", 1.2);
var races = (int)Option("--races", 3);
var pointer = args.Contains("--pointer");

var resources = new FolderResourceLoader("resources");
var bank = new KanjiQuestions(new SeededRandom(), new Random(1).NextDouble, CultureInfo.GetCultureInfo("ja-JP"));
var loaded = bank.Init(resources);
if (!loaded.Ok)
{
    Console.Error.WriteLine(loaded.Message);
    return 1;
}
for (var race = 0; race < races; race++)
{
    var world = new World(resources, bank.Random, ErrorPolicy.Throw);
    var host = new HeadlessHost(world);
    var player = BotPlayers.WithRandomDeck(bank, $"ボット{race + 1}", race);
    var session = PracticeMode.CreateSession(bank, player, new FixedClock(race * 137));
    var view = PracticeMode.OpenStandalone(world, session);
    var bot = new RaceBot(host, view, new BotSkill(accuracy, seconds, UsePointer: pointer), seed: race + 1);
    var ended = bot.PlayToEnd();
    var log = view.answerLogs;
    Console.WriteLine($"race {race + 1}: seed {log.seed,4}  {(ResultController.IsGoal(world) ? "goal" : "time up")} at {view.GetClearTime(),6:0.00} s  " +
                      $"answers {log.player1Logs.Count}/{log.maxProgress}  taps {bot.Taps} (wrong {bot.WrongTaps})  " +
                      $"great {log.CountGreatAnswer(0)} good {log.CountGoodAnswer(0)} normal {log.CountNotGreatAndGoodAnswer(0)}" + (ended ? "" : "  (did not end)"));
    host.Shutdown();
}
return 0;

double Option(string name, double fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
}
