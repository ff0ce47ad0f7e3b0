using System.Diagnostics;
using System.Globalization;
using Glyphrace.Desktop;
using Glyphrace.Engine.Raylib;
using Glyphrace.Engine.Resources;
using Glyphrace.IdleBench;

// What the real game costs of a CPU core when nobody touches it: the title screen with the player's
// data loaded, then a practice race that nobody answers, each measured for the same span. The game
// runs in this process (window, embedded server and all), so the process's CPU time is the game's;
// the main thread's is given apart. Each way of pacing the frames is run in turn:
//   raylib        the earlier way: raylib's frame limiter, every frame drawn
//   sleep-redraw  the host sleeps until the next frame, every frame still drawn
//   sleep         the host sleeps, and a frame that would look as the last is not drawn again
// Needs a display (DISPLAY, e.g. under Xvfb); uses the embedded server's default address.
//
//   dotnet run -c Release --project tools/Glyphrace.IdleBench -- [--seconds 10] [--ways raylib,sleep-redraw,sleep]

var seconds = 10.0;
var ways = new[] { "raylib", "sleep-redraw", "sleep" };
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--seconds" && i + 1 < args.Length) seconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--ways" && i + 1 < args.Length) ways = args[++i].Split(',');
    else
    {
        Console.Error.WriteLine("usage: Glyphrace.IdleBench [--seconds 10] [--ways raylib,sleep-redraw,sleep]");
        return 2;
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("idle bench: needs a display (set DISPLAY, e.g. under Xvfb)");
    return 2;
}

var resources = ResourceFolder.Require();
var results = new List<(string Way, IdleProbe.Span Title, IdleProbe.Span Race)>();
foreach (var way in ways)
{
    var options = way switch
    {
        "raylib" => new DesktopOptions { Pacing = FramePacing.RaylibWait },
        "sleep-redraw" => new DesktopOptions { Pacing = FramePacing.Sleep, RedrawUnchanged = true },
        "sleep" => new DesktopOptions { Pacing = FramePacing.Sleep },
        _ => throw new ArgumentException($"unknown way '{way}'"),
    };
    var data = Directory.CreateTempSubdirectory("glyphrace-idle-");
    try
    {
        var probe = new IdleProbe(TimeSpan.FromSeconds(seconds));
        GameApp.Run(options with { DataFolder = data.FullName, Mute = true }, resources, Stopwatch.StartNew(), probe.Frame);
        if (probe.Failure is not null)
        {
            Console.Error.WriteLine($"idle bench ({way}): {probe.Failure}");
            return 1;
        }
        results.Add((way, probe.Title!, probe.Race!));
    }
    finally
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        data.Delete(recursive: true);
    }
}

Console.WriteLine();
Console.WriteLine($"idle bench: {seconds:0} s each, CPU in % of one core (whole process / main thread), 540x960 window");
Console.WriteLine("way            screen   process   main thread    fps   frames drawn");
foreach (var (way, title, race) in results)
{
    foreach (var (name, span) in new[] { ("title", title), ("race", race) })
        Console.WriteLine($"{way,-13}  {name,-6}  {span.ProcessPercent,6:0.0} %  {span.MainThreadPercent,9:0.0} %  {span.Fps,6:0.0}  {span.DrawnShare,9:P0}");
}
return 0;
