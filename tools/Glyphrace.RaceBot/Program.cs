/*
 * Runs a number of bot races one after another without a window and prints one result line for
 * each. Each race gets its own RaceRig, which PlayUntil drives until the race ends or the time
 * limit passes.
 */
using System.Globalization;
using Glyphrace.Engine.Resources;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.RaceBot;

// Plays practice races headless and prints how they went:
//   dotnet run --project tools/Glyphrace.RaceBot -- [--accuracy 0.9] [--seconds 1.2] [--races 3] [--pointer] [--rivals 3]
// With --rivals the bot races that many simulated opponents on this machine instead of alone.
var accuracy = Option("--accuracy", 0.9);
var seconds = (float)Option("--seconds", 1.2);
var races = (int)Option("--races", 3);
var pointer = args.Contains("--pointer");
// Without the option this is 0, which makes paces empty and the bot race alone.
var rivals = Math.Clamp((int)Option("--rivals", 0), 0, 3);

if (ResourceFolder.Find() is not { } resources)
{
    Console.Error.WriteLine("resources フォルダが見つかりません（リポジトリの中で実行してください）");
    return 1;
}
for (var race = 0; race < races; race++)
{
    // Rivals get slower by index: at 1.2 s and three rivals the paces are 0.96, 1.26 and 1.56 s.
    var paces = Enumerable.Range(0, rivals).Select(i => seconds * (0.8f + 0.25f * i)).ToArray();
    // Both seeds depend only on the race number, so race 2 uses 137 and 2 on each run.
    var rig = new RaceRig(resources, new BotSkill(accuracy, seconds, UsePointer: pointer), seedMilliseconds: race * 137, botSeed: race + 1, playerName: $"ボット{race + 1}", rivalPaces: paces);
    var ended = rig.PlayUntil(v => v.gameState is Glyphrace.Game.Const.GAME_STATE.RESULT or Glyphrace.Game.Const.GAME_STATE.NONE, 600f);
    var view = rig.View;
    var log = view.answerLogs;
    var slot = view.MySlot;
    Console.WriteLine($"race {race + 1}: seed {log.seed,4}  {(ResultController.IsGoal(rig.World) ? "goal" : "time up")} at {view.GetClearTime(),6:0.00} s  " +
                      $"place {view.Ingame.RankIndex + 1}/{view.RoomSize}  answers {log.GetListByPlayerIndex(slot)!.Count}/{log.maxProgress}  taps {rig.Bot.Taps} (wrong {rig.Bot.WrongTaps})  " +
                      $"great {log.CountGreatAnswer(slot)} good {log.CountGoodAnswer(slot)} normal {log.CountNotGreatAndGoodAnswer(slot)}" + (ended ? "" : "  (did not end)"));
    rig.Host.Shutdown();
}
return 0;

// A missing flag, a flag without a value and an unreadable number all give the fallback. Invariant
// culture makes 0.9 parse alike in any locale.
double Option(string name, double fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
}
