using System.Diagnostics;
using Glyphrace.Engine.Diagnostics;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Raylib;
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Storage;
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens;
using Glyphrace.Server.Hosting;
using Tessel;
using Tessel.Network;

namespace Glyphrace.Desktop;

/// <summary>
/// The game in its window: the scene on the title screen, the player's store in the user data
/// folder, and the game server (the configured one, or the embedded one started here when nothing
/// answers at the default address). The player data load begins once the server question is settled.
/// </summary>
public static class GameApp
{
    public const string AppVersion = "1.0.0";

    /// <summary>The server stage the desktop game uses: its players and rankings are the production ones.</summary>
    public const Tessel.Const.Environment ShippedEnvironment = Tessel.Const.Environment.Production;

    /// <summary>The game server's event endpoint, after the stage segment.</summary>
    public const string AnalyticsEventPath = "/events";

    /// <summary>
    /// Runs the game until the window closes, a quit is asked for or the frames run out;
    /// <paramref name="eachFrame"/>, when given, sees every frame and ends the game by returning false
    /// (benchmarks drive the real game through it).
    /// </summary>
    public static int Run(DesktopOptions options, string resourceRoot, Stopwatch started, Func<World, GameSceneHandles, RaylibHost?, bool>? eachFrame = null)
    {
        var log = new EngineLog { Sink = EngineLog.WriteToStandardError };
        var world = new World(new FolderResourceLoader(resourceRoot), log: log);
        RaylibHost? window = null;
        HeadlessHost? headless = null;
        try
        {
            // The window comes first: without a display nothing else (data folder, server) is touched.
            if (options.Headless) headless = new HeadlessHost(world, screenSize: new(options.Width, options.Height));
            else window = OpenWindow(world, options, resourceRoot);
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 4;
        }

        var dataFolder = options.DataFolder ?? GlyphraceServerHost.DefaultDataFolder();
        using var profile = PlayerProfile.Claim(dataFolder);
        AmbientWorld.SetDefault(world);
        var quit = false;
        var serverUrl = options.ServerUrl ?? ServerAddresses.EmbeddedDefault;
        var store = new KeyValueStore(new DiskStoreFileSystem(), profile.StorePath, log);
        var servers = ServerAddresses.Single(serverUrl);
        var scene = GameScene.Build(world, new GameSettings
        {
            Environment = ShippedEnvironment,
            AppVersion = AppVersion,
            Store = store,
            Servers = servers,
            AnalyticsFile = Path.Combine(dataFolder, "analytics.jsonl"),
            // The game server the game plays on takes the events too (the privacy text says so).
            AnalyticsEventUrl = servers.UserApi(AnalyticsEventPath).GetURL(ShippedEnvironment),
            Quit = () => quit = true,
            LoadOnStart = false,
        });
        var readyLogged = false;
        log.Info($"title screen built after {started.ElapsedMilliseconds} ms");

        // The server question is settled on a background thread while the title screen shows.
        using var stopping = new CancellationTokenSource();
        var server = Task.Run(() => EmbeddedServer.EnsureAsync(serverUrl, dataFolder, options.ServerUrl is null, log, stopping.Token));
        server.ContinueWith(_ => world.Dispatcher.Post(() => DataManager.Load()), TaskScheduler.Default);

        // Ctrl+C, SIGTERM and SIGHUP end the game as closing the window does: saved, server stopped.
        using var signalled = new CancellationTokenSource();
        using var signals = QuitSignals.Register(signalled);
        var frames = 0;
        var clock = Stopwatch.StartNew();
        while (!quit && !signalled.IsCancellationRequested)
        {
            var last = options.Frames > 0 && frames + 1 >= options.Frames;
            if (window is not null)
            {
                if (window.CloseRequested) break;
                window.Frame(last ? options.ScreenshotPath : null);
            }
            else
            {
                headless!.Step();
                var ahead = (frames + 1) * headless.TimeStep - clock.Elapsed.TotalSeconds;
                if (options.Frames == 0 && ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
            frames++;
            if (frames == 1) log.Info($"first frame after {started.ElapsedMilliseconds} ms");
            if (!readyLogged && scene.Data.IsPlayerReady)
            {
                readyLogged = true;
                log.Info($"player data loaded after {started.ElapsedMilliseconds} ms");
            }
            if (last || eachFrame?.Invoke(world, scene, window) == false) break;
        }

        stopping.Cancel();
        store.Save();
        if (window is not null) window.Dispose();
        else headless!.Shutdown();
        AmbientWorld.SetDefault(null);
        try
        {
            if (server.Wait(TimeSpan.FromSeconds(5))) server.Result.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(6));
        }
        catch (AggregateException e)
        {
            log.Error("the game server did not stop cleanly", e.GetBaseException());
        }
        if (options.Headless) Console.WriteLine($"headless: {frames} frames, {world.Clock.Time:0.00} s of game time");
        return 0;
    }

    /// <summary>Opens the window, with the software GL tuned for its size first (it reads its settings once, as the context is made).</summary>
    public static RaylibHost OpenWindow(World world, DesktopOptions options, string resourceRoot)
    {
        if (options.TuneSoftwareRasterizer && SoftwareRasterizer.ChooseForProcess(options.Width, options.Height) is { } threads)
            world.Log.Info($"software GL, if used: {threads} rasterizer threads for a {options.Width}x{options.Height} window");
        return new(world, options.WindowOptions(resourceRoot));
    }
}
