using System.Globalization;
using Glyphrace.DesyncSoak;
using Glyphrace.Rooms.Hosting;
using Glyphrace.Server.Hosting;
using Microsoft.Extensions.Logging;

// Desync soak: random matches (1–4 players, leavers, late records, the master leaving mid-race) played by
// headless game clients in several processes of different cultures and time zones against the real
// server on loopback; every client reports the hash of its question list and options, and the matches
// whose clients disagree are counted. Ends by itself after its matches or its time limit.
//   Glyphrace.DesyncSoak [--matches 1000] [--processes 6] [--clients 8] [--parallel 24] [--minutes 10] [--seed 1] [--no-leave-at-start]
if (args is ["client", var serverUrl, var first, var count]) return await ClientProcess.RunAsync(new Uri(serverUrl), int.Parse(first, CultureInfo.InvariantCulture), int.Parse(count, CultureInfo.InvariantCulture));

var matches = Option("--matches", 1000);
var processes = Option("--processes", 6);
var clients = Option("--clients", 8);
var parallel = Option("--parallel", 24);
var minutes = Option("--minutes", 10);
var data = Directory.CreateTempSubdirectory("glyphrace-soak-");
try
{
    var url = $"http://127.0.0.1:{LoopbackPort.Free().ToString(CultureInfo.InvariantCulture)}";
    await using var server = await GlyphraceServerHost.StartAsync(new GlyphraceServerOptions
    {
        Url = url,
        DataFolder = data.FullName,
        Settings = Soak.ServerSettings,
        Logging = logging => logging.ClearProviders().AddConsole().SetMinimumLevel(LogLevel.Warning),
    }, CancellationToken.None);
    Console.WriteLine($"Glyphrace.DesyncSoak: {matches} matches, {processes} client processes × {clients} clients, {parallel} at once, server {url}");
    var started = System.Diagnostics.Stopwatch.StartNew();
    var result = await new Soak(Option("--seed", 1), leaveAtStart: !args.Contains("--no-leave-at-start")).RunAsync(new Uri(url), matches, processes, clients, parallel, TimeSpan.FromMinutes(minutes), Console.WriteLine);
    result.Print(Console.Out);
    Console.WriteLine($"time                 {started.Elapsed.TotalSeconds:F0} s");
    return result.Desyncs == 0 && result.Completed == result.Started ? 0 : 1;
}
finally
{
    data.Delete(recursive: true);
}

int Option(string name, int fallback)
{
    var index = Array.IndexOf(args, name);
    return index >= 0 && index + 1 < args.Length && int.TryParse(args[index + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
