namespace Glyphrace.Engine.Raylib;

/// <summary>How the window waits between frames.</summary>
public enum FramePacing
{
    /// <summary>The host sleeps until the next frame is due, and leaves an unchanged picture on screen instead of drawing it again.</summary>
    Sleep,

    /// <summary>raylib's own frame limiter, and every frame drawn: the earlier way, kept for comparison in benchmarks.</summary>
    RaylibWait,
}
