using Glyphrace.RoomLoad;

// Load generator for the room service: N simulated players in rooms of four, each setting its clear-time
// property and sending a progress call every two seconds, as in a match; then the same traffic through a
// bare SignalR group broadcast as the limit. All traffic stays on 127.0.0.1 and the run ends by itself.
//   Glyphrace.RoomLoad [--players 10000] [--seconds 30] [--warmup 6] [--pumps 4]
if (args is ["serve", var serveMode, var port])
{
    await LoadServer.RunAsync(int.Parse(port), serveMode);
    return 0;
}

var players = Option("--players", 10_000);
var seconds = Option("--seconds", 30);
var warmup = Option("--warmup", 6);
var pumps = Option("--pumps", 4);
var only = args.Contains("--rooms-only");
if (players < 4 || players % 4 != 0)
{
    Console.Error.WriteLine("--players must be a positive multiple of 4");
    return 2;
}

Console.WriteLine($"Glyphrace.RoomLoad: {players} players, {warmup} s warm-up, {seconds} s measured per phase, {Environment.ProcessorCount} cores");
var results = new List<PhaseResult>();
foreach (var (mode, title) in new[] { ("rooms", "room service (hub + Orleans grains)"), ("bare", "bare SignalR group broadcast") })
{
    if (only && mode == "bare") return 0;
    await using var server = await ServerProcess.StartAsync(mode);
    var run = new LoadRun(players, pumps, maxConnecting: 200);
    var result = await run.RunAsync((r, room, slot) => mode == "rooms"
        ? new RoomPlayer(r, room, slot, server.Address)
        : new BarePlayer(r, room, slot, server.Address), server, TimeSpan.FromSeconds(warmup), TimeSpan.FromSeconds(seconds));
    result.Print(title);
    results.Add(result);
}

var (rooms, bare) = (results[0], results[1]);
var ratio = bare.Calls.P99 > 0 ? rooms.Calls.P99 / bare.Calls.P99 : double.PositiveInfinity;
Console.WriteLine("== comparison");
Console.WriteLine($"call p99: room service {rooms.Calls.P99:F2} ms, bare {bare.Calls.P99:F2} ms, ratio {ratio:F2}");
Console.WriteLine($"goal (p99 < 50 ms and within 1.5x of bare): {(rooms.Calls.P99 < 50 && ratio <= 1.5 ? "met" : "not met")}");
return 0;

int Option(string name, int fallback)
{
    var index = Array.IndexOf(args, name);
    return index >= 0 && index + 1 < args.Length && int.TryParse(args[index + 1], out var value) ? value : fallback;
}
