namespace Glyphrace.Engine.Raylib;

/// <summary>How the window host runs; the desktop app fills this from its settings and arguments.</summary>
public sealed record RaylibHostOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "グリフレース";
    public bool Resizable { get; init; } = true;

    /// <summary>Frames per second to hold; 0 runs unthrottled (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>How the frames are paced; <see cref="FramePacing.RaylibWait"/> is the earlier, costlier way, for comparison.</summary>
    public FramePacing Pacing { get; init; } = FramePacing.Sleep;

    /// <summary>Draws every frame even when it would look as the one on screen (measuring what that skip saves).</summary>
    public bool RedrawUnchanged { get; init; }

    /// <summary>Stop after this many frames (0 = until the window is closed).</summary>
    public int MaxFrames { get; init; }

    /// <summary>Write the last frame (of <see cref="MaxFrames"/>) to this PNG file.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Open the audio device; off, the game stays silent.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Resource folder to scan at start for characters the font atlas should hold from the first frame.</summary>
    public string? ResourceFolder { get; init; }

    /// <summary>Fixed time step per frame instead of real time (screenshots and benchmarks come out the same every run).</summary>
    public float? FixedTimeStep { get; init; }
}
