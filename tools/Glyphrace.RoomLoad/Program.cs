using Glyphrace.RoomLoad;

// Load generator for the room service: N simulated players in rooms of four, each setting its clear-time
// property and sending a progress call every two seconds, as in a match; then the same traffic through a
// bare SignalR group broadcast as the limit. All traffic stays on 127.0.0.1 and the run ends by itself.
//   Glyphrace.RoomLoad [--players 10000] [--seconds 30] [--warmup 6] [--pumps 4] [--rounds 2] [--stall 60] [--rooms-only]
// A ramp that seats nobody more for --stall seconds stops with where it got and exit code 3.
if (args is ["serve", var serveMode, var port, ..])
{
    await LoadServer.RunAsync(int.Parse(port), serveMode, args.Length > 3 ? int.Parse(args[3]) : 1);
    return 0;
}
if (args is ["generate", ..]) return await Generator.RunAsync(args[1..]);
if (args.Contains("--match")) return await MatchBench.RunAsync(args);

var players = Option("--players", 10_000);
var seconds = Option("--seconds", 30);
var warmup = Option("--warmup", 6);
var pumps = Option("--pumps", 4);
var stall = TimeSpan.FromSeconds(Math.Max(1, Option("--stall", 60)));
var only = args.Contains("--rooms-only");
if (players < 4 || players % 4 != 0)
{
    Console.Error.WriteLine("--players must be a positive multiple of 4");
    return 2;
}

var rounds = Math.Max(1, Option("--rounds", 2));
Console.WriteLine($"Glyphrace.RoomLoad: {players} players, {warmup} s warm-up, {seconds} s measured per phase, {rounds} rounds, {Environment.ProcessorCount} cores");
// Rounds alternate between the two servers, so that other work on the machine falls on both alike.
var results = new Dictionary<string, List<PhaseResult>> { ["rooms"] = [], ["bare"] = [] };
for (var round = 1; round <= rounds; round++)
{
    foreach (var (mode, title) in new[] { ("rooms", "room service (hub + Orleans grains)"), ("bare", "bare SignalR group broadcast") })
    {
        if (only && mode == "bare") continue;
        await using var server = await ServerProcess.StartAsync(mode);
        var run = new LoadRun(players, pumps, maxConnecting: 200) { StallAfter = stall };
        PhaseResult result;
        try
        {
            result = await run.RunAsync((r, room, slot) => mode == "rooms"
                ? new RoomPlayer(r, room, slot, server.Address)
                : new BarePlayer(r, room, slot, server.Address), server, TimeSpan.FromSeconds(warmup), TimeSpan.FromSeconds(seconds));
        }
        catch (StallException stalled)
        {
            Console.WriteLine($"STALLED ({title}): {stalled.Message}");
            return 3;
        }
        result.Print($"{title}, round {round}");
        results[mode].Add(result);
    }
}
if (only) return 0;

Console.WriteLine("== comparison (median over rounds)");
var roomP99 = Median(results["rooms"].Select(r => r.Calls.P99));
var bareP99 = Median(results["bare"].Select(r => r.Calls.P99));
var ratio = bareP99 > 0 ? roomP99 / bareP99 : double.PositiveInfinity;
Console.WriteLine($"call fan-out p50: room service {Median(results["rooms"].Select(r => r.Calls.P50)):F2} ms, bare {Median(results["bare"].Select(r => r.Calls.P50)):F2} ms");
Console.WriteLine($"call fan-out p99: room service {roomP99:F2} ms, bare {bareP99:F2} ms, ratio {ratio:F2}");
Console.WriteLine($"goal (p99 < 50 ms and within 1.5x of bare): {(roomP99 < 50 && ratio <= 1.5 ? "met" : "not met")}");
return 0;

static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}

int Option(string name, int fallback)
{
    var index = Array.IndexOf(args, name);
    return index >= 0 && index + 1 < args.Length && int.TryParse(args[index + 1], out var value) ? value : fallback;
}
