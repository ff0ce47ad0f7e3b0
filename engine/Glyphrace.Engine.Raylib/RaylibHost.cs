using System.Numerics;
using Glyphrace.Engine.Audio;
using Glyphrace.Engine.Diagnostics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.ThreeD;
using Glyphrace.Engine.Timing;
using Glyphrace.Engine.UI;
using RL = Raylib_cs;

namespace Glyphrace.Engine.Raylib;

/// <summary>
/// Runs a world in a native window: portrait 540×960 by default, resizable, 60 frames per second.
/// Each frame: the world runs one frame with the real time since the last (or a fixed step), then the
/// window is cleared black (the bars beside the canvas), the 3-D scenes draw into the canvas area
/// and the canvases draw over them.
///
/// A frame's drawing is first taken down and compared with the frame before: when nothing on screen
/// moved by a pixel (a title waiting for a tap, its decorations bobbing slowly), the picture already
/// shown stays and only the window's events are read. Every <see cref="RefreshInterval"/> the picture
/// is drawn anyway, for a window that lost it to another one over it. Between frames the host sleeps until the next is due instead of
/// spinning, so a screen at rest costs little of a core.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly World _world;
    private readonly RaylibHostOptions _options;
    private readonly RaylibAudio? _audio;
    private readonly FrameRecorder _recorder = new();
    private readonly FramePacer? _pacer;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private TimeSpan _frameStarted;
    private double _sinceDrawn = double.PositiveInfinity;
    private Vector2 _drawnSize;
    private bool _drawnFocused;
    private bool _disposed;

    /// <summary>The longest an unchanged picture is left on screen without being drawn again (in frame time).</summary>
    public static readonly TimeSpan RefreshInterval = TimeSpan.FromMilliseconds(250);

    /// <summary>Opens the window. Throws <see cref="DisplayUnavailableException"/> when there is no display to open it on.</summary>
    public RaylibHost(World world, RaylibHostOptions options)
    {
        _world = world;
        _options = options;
        if (X11Display.Problem() is { } problem) throw new DisplayUnavailableException(problem);

        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        if (options.Resizable) RL.Raylib.SetConfigFlags(RL.ConfigFlags.ResizableWindow);
        RL.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.Raylib.IsWindowReady()) throw new DisplayUnavailableException("the window could not be created");
        RL.Raylib.SetWindowMinSize(180, 320);
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null); // Esc belongs to the game (back), not to closing the window
        // raylib's limiter spins out the end of every frame; the host's own pacer sleeps instead.
        if (options.TargetFps > 0 && options.Pacing == FramePacing.RaylibWait) RL.Raylib.SetTargetFPS(options.TargetFps);
        else if (options.TargetFps > 0) _pacer = new FramePacer(options.TargetFps);

        if (options.Audio) _audio = RaylibAudio.TryOpen();
        if (_audio is not null) world.Audio.Backend = _audio;
        else if (options.Audio) world.Log.Info("no sound device: the game runs silently");

        Renderer = new RaylibRenderer();
        world.InputSource = new RaylibInput();
        world.ScreenSize = new Vector2(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        PrepareFont();
    }

    public RaylibRenderer Renderer { get; }

    /// <summary>Run once, right after the first frame is on screen (start-up timing).</summary>
    public Action? FirstFrameShown { get; set; }

    /// <summary>Runs the 2-D drawing of one frame after the canvases (debug overlays, benchmarks).</summary>
    public Action<IRenderer>? AfterDraw { get; set; }

    public bool HasSound => _audio is not null;

    /// <summary>True once the player has asked to close the window (its close button, Alt+F4).</summary>
    public bool CloseRequested => RL.Raylib.WindowShouldClose();

    private void PrepareFont()
    {
        var font = _world.Assets.DefaultFont;
        if (font.FileBytes is null) return;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var texts = _options.ResourceFolder is null ? [] : GlyphSet.TextsIn(_options.ResourceFolder);
        var characters = GlyphSet.For(font, texts);
        Renderer.SetStartCharacters(characters);
        Renderer.Prepare(font);
        _world.Log.Info($"font atlas: {characters.Length} characters in {watch.ElapsedMilliseconds} ms");
    }

    /// <summary>Runs until the window is closed or <see cref="RaylibHostOptions.MaxFrames"/> frames are drawn; returns the frames drawn.</summary>
    public int Run()
    {
        var frames = 0;
        while (!CloseRequested)
        {
            var last = _options.MaxFrames > 0 && frames + 1 >= _options.MaxFrames;
            Frame(last ? _options.ScreenshotPath : null);
            frames++;
            if (frames == 1) FirstFrameShown?.Invoke();
            if (last) break;
        }
        return frames;
    }

    /// <summary>Frames drawn so far, and frames whose unchanged picture was left on screen.</summary>
    public (long Drawn, long Kept) FrameCounts => (_drawn, _kept);

    private long _drawn, _kept;

    /// <summary>One frame: update, draw, and (when a path is given) write the frame to a PNG file before it is shown.</summary>
    public void Frame(string? screenshotPath = null)
    {
        var dt = _options.FixedTimeStep ?? NextDelta();
        _world.ScreenSize = new Vector2(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        _world.RunFrame(dt);

        var canvasArea = CanvasFit.Compute(_world.ScreenSize, CanvasFit.PortraitReference).ScreenRect;
        if (_options.Pacing == FramePacing.RaylibWait)
        {
            Draw(canvasArea, Renderer, screenshotPath);
            return;
        }
        _recorder.BeginFrame();
        SceneRenderer3D.Draw(_world, _recorder, canvasArea);
        UIRenderer.Draw(_world, _recorder);
        _sinceDrawn += dt;
        var focused = RL.Raylib.IsWindowFocused();
        var mustDraw = screenshotPath is not null || AfterDraw is not null || _options.RedrawUnchanged
            || !_recorder.LooksAsDrawn || _world.ScreenSize != _drawnSize || focused != _drawnFocused
            || _sinceDrawn >= RefreshInterval.TotalSeconds;
        if (mustDraw)
        {
            Draw(canvasArea, _recorder, screenshotPath);
            _sinceDrawn = 0;
            _drawnSize = _world.ScreenSize;
            _drawnFocused = focused;
        }
        else
        {
            // The picture on screen is this frame's already; the window's events still have to be read.
            RL.Raylib.PollInputEvents();
            _kept++;
        }
        if (_pacer is not null) PreciseSleep.For(_pacer.WaitAfterFrame(_clock.Elapsed));
    }

    private float NextDelta()
    {
        if (_options.Pacing == FramePacing.RaylibWait) return Math.Min(RL.Raylib.GetFrameTime(), 0.1f);
        var now = _clock.Elapsed;
        var dt = _drawn + _kept == 0 ? 0f : (float)(now - _frameStarted).TotalSeconds;
        _frameStarted = now;
        return Math.Min(dt, 0.1f);
    }

    /// <summary>Draws the frame from <paramref name="source"/>: the scene itself, or the calls taken down from it.</summary>
    private void Draw(RectF canvasArea, IRenderer source, string? screenshotPath)
    {
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(RL.Color.Black);
        if (source == _recorder) _recorder.Draw(Renderer);
        else
        {
            SceneRenderer3D.Draw(_world, Renderer, canvasArea);
            UIRenderer.Draw(_world, Renderer);
        }
        AfterDraw?.Invoke(Renderer);
        if (screenshotPath is not null) WriteScreenshot(screenshotPath);
        RL.Raylib.EndDrawing();
        Renderer.EndFrame();
        _drawn++;
    }

    private void WriteScreenshot(string path)
    {
        // The frame is read back before EndDrawing swaps buffers; afterwards the back buffer may be stale.
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!RL.Raylib.ExportImage(image, full)) _world.Log.Error($"screenshot could not be written to {full}");
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Shutdown();
        Renderer.Dispose();
        if (_audio is not null)
        {
            _world.Audio.Backend = new SilentAudio();
            _audio.Dispose();
        }
        RL.Raylib.CloseWindow();
    }
}
