using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

// Start-up of the desktop game as a player meets it: the process starts, the title screen shows,
// the player's data arrives from the game server. Each run uses a fresh data folder (a first start)
// or the previous run's (a returning start). Needs a display (DISPLAY); prints the figures.
//
//   dotnet run --project tools/Glyphrace.StartupBench -c Release -- [--runs N] [--server URL]
//
// Without --server the game starts its embedded server on the default address, so nothing may be
// listening on 127.0.0.1:7420.

var runs = 3;
string? server = null;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--runs" && i + 1 < args.Length) runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--server" && i + 1 < args.Length) server = args[++i];
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("startup bench: needs a display (set DISPLAY, e.g. under Xvfb)");
    return 2;
}

var app = Path.Combine(AppContext.BaseDirectory, "Glyphrace.Desktop.dll");
var data = Path.Combine(Path.GetTempPath(), "glyphrace-startup-" + Guid.NewGuid().ToString("N")[..8]);
Console.WriteLine($"startup bench: {runs} runs per kind, server {(server ?? "embedded (started by the game)")}");
Console.WriteLine("kind        run  title on screen  player data  peak memory");
try
{
    foreach (var kind in new[] { "first", "returning" })
    {
        for (var run = 1; run <= runs; run++)
        {
            if (kind == "first" && Directory.Exists(data)) Directory.Delete(data, recursive: true);
            var r = Run(app, data, server);
            // A game that found another process's server on the default address measures without one of its own.
            var note = server is null && !r.ServerHere ? "  (joined a server already running: not comparable)" : "";
            Console.WriteLine($"{kind,-10} {run,4}  {r.Title,12:0} ms  {r.Ready,8:0} ms  {r.PeakMb,8:0} MB{note}");
        }
    }
}
finally
{
    if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
}
return 0;

static (double Title, double Ready, double PeakMb, bool ServerHere) Run(string app, string data, string? server)
{
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
    foreach (var a in new[] { app, "--data", data, "--frames", "300", "--mute" }) psi.ArgumentList.Add(a);
    if (server is not null) { psi.ArgumentList.Add("--server"); psi.ArgumentList.Add(server); }
    var clock = Stopwatch.StartNew();
    using var p = Process.Start(psi)!;
    double title = double.NaN, ready = double.NaN, peakKb = 0;
    var serverHere = false;
    var stderr = new Thread(() =>
    {
        for (var line = p.StandardError.ReadLine(); line is not null; line = p.StandardError.ReadLine())
        {
            if (line.Contains("first frame after", StringComparison.Ordinal)) title = clock.Elapsed.TotalMilliseconds;
            if (line.Contains("player data loaded after", StringComparison.Ordinal)) ready = clock.Elapsed.TotalMilliseconds;
            if (line.Contains("game server started in this process", StringComparison.Ordinal)) serverHere = true;
        }
    });
    stderr.Start();
    _ = p.StandardOutput.ReadToEndAsync();
    while (!p.WaitForExit(50)) peakKb = Math.Max(peakKb, PeakKb(p.Id));
    stderr.Join();
    return (title, ready, peakKb / 1024, serverHere);
}

// The process's high-water mark of resident memory (Linux).
static double PeakKb(int pid)
{
    try
    {
        var status = File.ReadAllText($"/proc/{pid}/status");
        var m = Regex.Match(status, @"VmHWM:\s+(\d+) kB");
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
    }
    catch (IOException) { return 0; }
}
