using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text.Json;
using Glyphrace.Desktop;
using Glyphrace.Engine.Raylib;
using Glyphrace.Engine.Resources;
using Glyphrace.IdleBench;

// What the real game costs of a CPU core when nobody touches it: the title screen with the player's
// data loaded, then a practice race that nobody answers, each measured for the same span. Each run
// is a process of its own (this program started again), with the game in it (window, embedded
// server and all), so the process's CPU time is the game's; the main thread's is given apart.
// Ways of pacing the frames:
//   raylib        the earlier way: raylib's frame limiter, every frame drawn
//   sleep-redraw  the host sleeps until the next frame, every frame still drawn
//   sleep         the host sleeps, and a frame that would look as the last is not drawn again
// Rasterizer threads of Mesa's software GL (llvmpipe), each way run with each:
//   mesa          LP_NUM_THREADS unset and left unset: Mesa's own choice, one thread per core
//   auto          LP_NUM_THREADS unset: the game chooses for its window size, as when a player starts it
//   N             LP_NUM_THREADS=N given to the game, as a player who set it would
// Needs a display (DISPLAY, e.g. under Xvfb); uses the embedded server's default address.
//
//   dotnet run -c Release --project tools/Glyphrace.IdleBench -- [--seconds 10] [--settle 5] [--size 540x960]
//       [--ways raylib,sleep-redraw,sleep] [--threads mesa,auto,0,1,2]

const string Usage = "usage: Glyphrace.IdleBench [--seconds 10] [--settle 5] [--size 540x960] [--ways sleep] [--threads mesa,auto]";
const string ResultMark = "idle-bench-result ";
var seconds = 10.0;
var settle = 5.0;
var ways = new[] { "sleep" };
var threadSettings = new[] { "mesa", "auto" };
var (width, height) = (540, 960);
var child = false;
for (var i = 0; i < args.Length; i++)
{
    string? Next() => i + 1 < args.Length ? args[++i] : null;
    switch (args[i])
    {
        case "--seconds" when double.TryParse(Next(), CultureInfo.InvariantCulture, out var s) && s > 0:
            seconds = s;
            break;
        case "--settle" when double.TryParse(Next(), CultureInfo.InvariantCulture, out var s) && s >= 0:
            settle = s;
            break;
        case "--ways" when Next() is { Length: > 0 } list:
            ways = list.Split(',');
            break;
        case "--threads" when Next() is { Length: > 0 } list:
            threadSettings = list.Split(',');
            break;
        case "--size" when Next()?.Split('x') is [var w, var h] && int.TryParse(w, out width) && int.TryParse(h, out height) && width >= 100 && height >= 100:
            break;
        case "--child":
            child = true;
            break;
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }
}
if (ways.Any(w => w is not ("raylib" or "sleep-redraw" or "sleep"))
    || threadSettings.Any(t => t is not ("mesa" or "auto") && !(int.TryParse(t, out var n) && n >= 0)))
{
    Console.Error.WriteLine(Usage);
    return 2;
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("idle bench: needs a display (set DISPLAY, e.g. under Xvfb)");
    return 2;
}
return child ? RunHere(ways[0], threadSettings[0]) : RunEach();

// One way with one rasterizer setting, in this process; the figures go to standard output as one line.
int RunHere(string way, string threads)
{
    var options = new DesktopOptions
    {
        Width = width,
        Height = height,
        Mute = true,
        Pacing = way == "raylib" ? FramePacing.RaylibWait : FramePacing.Sleep,
        RedrawUnchanged = way == "sleep-redraw",
        TuneSoftwareRasterizer = threads != "mesa",
    };
    var data = Directory.CreateTempSubdirectory("glyphrace-idle-");
    try
    {
        var probe = new IdleProbe(TimeSpan.FromSeconds(seconds), TimeSpan.FromSeconds(settle));
        GameApp.Run(options with { DataFolder = data.FullName }, ResourceFolder.Require(), Stopwatch.StartNew(), probe.Frame);
        if (probe.Failure is not null)
        {
            Console.Error.WriteLine($"idle bench ({way}, {threads}): {probe.Failure}");
            return 1;
        }
        Console.WriteLine(ResultMark + JsonSerializer.Serialize(new[] { probe.Title!, probe.Race! }));
        return 0;
    }
    finally
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        data.Delete(recursive: true);
    }
}

// Every way with every setting, each in a child process, then the table.
int RunEach()
{
    if (SomethingAnswers(7420))
        Console.Error.WriteLine("idle bench: another server answers on 127.0.0.1:7420; the game joins it, so the server's CPU is not in these figures");
    var results = new List<(string Way, string Threads, IdleProbe.Span Title, IdleProbe.Span Race)>();
    foreach (var way in ways)
        foreach (var threads in threadSettings)
        {
            Console.Error.WriteLine($"idle bench: {way}, rasterizer {threads} ...");
            var spans = RunChild(way, threads);
            if (spans is null) return 1;
            results.Add((way, threads, spans[0], spans[1]));
        }

    Console.WriteLine();
    Console.WriteLine($"idle bench: {seconds:0} s each after {settle:0.#} s to settle, {width}x{height} window, {Environment.ProcessorCount} cores, CPU in % of one core (whole process / main thread)");
    Console.WriteLine("way           rasterizer          screen   process   main thread    fps   frames drawn");
    foreach (var (way, threads, title, race) in results)
    {
        foreach (var (name, span) in new[] { ("title", title), ("race", race) })
        {
            var running = span.RasterThreads is { } n ? $"{n} thread{(n == 1 ? "" : "s")}" : "?";
            Console.WriteLine($"{way,-12}  {threads + ": " + running,-18}  {name,-6}  {span.ProcessPercent,6:0.0} %  {span.MainThreadPercent,9:0.0} %  {span.Fps,6:0.0}  {span.DrawnShare,9:P0}");
        }
    }
    return 0;
}

IdleProbe.Span[]? RunChild(string way, string threads)
{
    var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
    // Run as "dotnet Glyphrace.IdleBench.dll" the program is the host; the child needs the assembly too.
    if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(IdleProbe).Assembly.Location);
    foreach (var a in new[] { "--child", "--ways", way, "--threads", threads, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--settle", settle.ToString(CultureInfo.InvariantCulture), "--size", $"{width}x{height}" })
        start.ArgumentList.Add(a);
    start.Environment.Remove(SoftwareRasterizer.ThreadsVariable);
    if (threads is not ("mesa" or "auto")) start.Environment[SoftwareRasterizer.ThreadsVariable] = threads;
    using var process = Process.Start(start)!;
    var errors = process.StandardError.ReadToEndAsync();
    var output = process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(ResultMark, StringComparison.Ordinal));
    if (process.ExitCode == 0 && line is not null) return JsonSerializer.Deserialize<IdleProbe.Span[]>(line[ResultMark.Length..]);
    Console.Error.WriteLine($"idle bench: the run ({way}, {threads}) failed with exit code {process.ExitCode}:");
    Console.Error.WriteLine(string.Join('\n', errors.Result.Split('\n').TakeLast(30)));
    return null;
}

static bool SomethingAnswers(int port)
{
    try
    {
        using var client = new TcpClient();
        return client.ConnectAsync("127.0.0.1", port).Wait(TimeSpan.FromMilliseconds(500)) && client.Connected;
    }
    catch (AggregateException)
    {
        return false;
    }
}
