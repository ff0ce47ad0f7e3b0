namespace Glyphrace.Desktop;

/// <summary>The command line of the desktop app.</summary>
public sealed record DesktopOptions
{
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before exiting; 0 = until the window is closed.</summary>
    public int Frames { get; init; }

    public bool Headless { get; init; }
    public string? ResourceFolder { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Mute { get; init; }

    /// <summary>Opens the engine's demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>The game server to use; null uses the embedded default and starts it when nothing answers there.</summary>
    public string? ServerUrl { get; init; }

    /// <summary>The user data folder; null uses the platform's (XDG_DATA_HOME/glyphrace on Linux).</summary>
    public string? DataFolder { get; init; }

    /// <summary>How the window paces its frames (not on the command line: benchmarks compare the ways).</summary>
    public Glyphrace.Engine.Raylib.FramePacing Pacing { get; init; } = Glyphrace.Engine.Raylib.FramePacing.Sleep;

    /// <summary>Draws every frame even when nothing moved (benchmarks measure what the skip saves).</summary>
    public bool RedrawUnchanged { get; init; }

    /// <summary>
    /// Picks the software GL's rasterizer threads for the window's size when the player has not
    /// (not on the command line: benchmarks measure Mesa's own choice beside it).
    /// </summary>
    public bool TuneSoftwareRasterizer { get; init; } = true;

    public const string Usage =
        "使い方 / usage: Glyphrace.Desktop [--server URL] [--data DIR] [--screenshot FILE --frames N] [--headless] [--frames N] [--resources DIR] [--size WxH] [--mute] [--demo]";

    /// <summary>The window these options ask for.</summary>
    public Glyphrace.Engine.Raylib.RaylibHostOptions WindowOptions(string resourceRoot) => new()
    {
        Width = Width,
        Height = Height,
        MaxFrames = Frames,
        ScreenshotPath = ScreenshotPath,
        Audio = !Mute,
        ResourceFolder = resourceRoot,
        Pacing = Pacing,
        RedrawUnchanged = RedrawUnchanged,
        // A screenshot run steps time evenly so the picture is the same on every machine.
        FixedTimeStep = ScreenshotPath is null ? null : 1f / 60f,
    };

    /// <summary>Reads the arguments; a mistake gives a message for the player instead of options.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (args[i])
            {
                case "--screenshot":
                    if (Next() is not { Length: > 0 } path) return (null, "--screenshot にはファイル名が必要です / --screenshot needs a file name");
                    o = o with { ScreenshotPath = path };
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), out var n) || n < 1) return (null, "--frames には 1 以上の数が必要です / --frames needs a number of at least 1");
                    o = o with { Frames = n };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--mute":
                    o = o with { Mute = true };
                    break;
                case "--demo":
                    o = o with { Demo = true };
                    break;
                case "--server":
                    if (Next() is not { Length: > 0 } url || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
                        return (null, "--server には http:// か https:// で始まるアドレスが必要です / --server needs an http:// or https:// address");
                    o = o with { ServerUrl = url.TrimEnd('/') };
                    break;
                case "--data":
                    if (Next() is not { Length: > 0 } data) return (null, "--data にはフォルダが必要です / --data needs a folder");
                    o = o with { DataFolder = data };
                    break;
                case "--resources":
                    if (Next() is not { Length: > 0 } dir) return (null, "--resources にはフォルダが必要です / --resources needs a folder");
                    o = o with { ResourceFolder = dir };
                    break;
                case "--size":
                    var parts = Next()?.Split('x');
                    if (parts is not [var w, var h] || !int.TryParse(w, out var width) || !int.TryParse(h, out var height) || width < 100 || height < 100)
                        return (null, "--size は 540x960 のように指定します / --size takes WIDTHxHEIGHT, e.g. 540x960");
                    o = o with { Width = width, Height = height };
                    break;
                case "--help" or "-h":
                    return (null, Usage);
                default:
                    return (null, $"知らないオプションです: {args[i]} / unknown option: {args[i]}\n{Usage}");
            }
        }
        if (o.ScreenshotPath is not null && o.Frames == 0) o = o with { Frames = 60 };
        if (o.ScreenshotPath is not null && o.Headless) return (null, "--screenshot は --headless と一緒に使えません / --screenshot needs the window, not --headless");
        return (o, null);
    }
}
