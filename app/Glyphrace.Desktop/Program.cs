/*
 * Starts the app: it reads the command line, finds the resources folder, then hands over to
 * GameApp.Run or, with --demo, drives the demo scene itself, headless or in a window. The exit
 * code is 0 for a normal end or a help request, 2 for bad arguments, 3 for missing resources and 4
 * when no display is available.
 */
using System.Diagnostics;
using Glyphrace.Desktop;
using Glyphrace.Desktop.Demo;
using Glyphrace.Engine.Diagnostics;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Raylib;
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.Scene;

var started = Stopwatch.StartNew();
var (options, error) = DesktopOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    // Parse returns the help text in the error slot too, so comparing the text tells a request for
    // help from a mistake.
    return error == DesktopOptions.Usage ? 0 : 2;
}

var resourceRoot = ResourceFolder.Find(options.ResourceFolder);
if (resourceRoot is null)
{
    Console.Error.WriteLine("ゲームのデータ（resources フォルダ）が見つかりません。 The game's resources folder was not found; pass --resources DIR.");
    return 3;
}

if (!options.Demo) return GameApp.Run(options, resourceRoot, started);

var log = new EngineLog { Sink = EngineLog.WriteToStandardError };
var world = new World(new FolderResourceLoader(resourceRoot), log: log);
DemoScene.Build(world);

if (options.Headless)
{
    var host = new HeadlessHost(world, screenSize: new(options.Width, options.Height));
    var frames = options.Frames;
    if (frames > 0) host.Step(frames);
    else
    {
        // With no frame count the headless loop keeps real time until the process is stopped.
        using var stop = new CancellationTokenSource();
        // Cancelling the key's default action keeps the process alive, so the loop can end and
        // Shutdown and the summary still run.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        var clock = Stopwatch.StartNew();
        while (!stop.IsCancellationRequested)
        {
            host.Step();
            frames++;
            // Measured against the total elapsed time, so sleep errors do not add up; a late loop
            // skips sleeping until it has caught up.
            var ahead = frames * host.TimeStep - clock.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }
    host.Shutdown();
    Console.WriteLine($"headless: {frames} frames, {world.Clock.Time:0.00} s of game time");
    return 0;
}

try
{
    using var window = GameApp.OpenWindow(world, options, resourceRoot);
    window.FirstFrameShown = () => log.Info($"first frame after {started.ElapsedMilliseconds} ms");
    window.Run();
}
catch (DisplayUnavailableException e)
{
    Console.Error.WriteLine(e.Message);
    return 4;
}
if (options.ScreenshotPath is not null) Console.WriteLine($"screenshot: {Path.GetFullPath(options.ScreenshotPath)}");
return 0;
