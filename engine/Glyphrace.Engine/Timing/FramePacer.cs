namespace Glyphrace.Engine.Timing;

/// <summary>
/// Holds a steady frame rate by waiting rather than spinning: each frame has a deadline one interval
/// after the last, and the host sleeps until it. Deadlines are absolute, so a sleep that wakes a
/// little late or early does not drift the rate; a frame that ran long starts the next at once, and
/// one that fell far behind (a stall, a dragged window) starts a fresh schedule instead of rushing
/// through the missed frames.
/// </summary>
public sealed class FramePacer
{
    private TimeSpan? _deadline;

    public FramePacer(int framesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(framesPerSecond, 1);
        Interval = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / framesPerSecond);
    }

    public TimeSpan Interval { get; }

    /// <summary>Called when a frame is done, at <paramref name="now"/>: how long to wait before the next begins.</summary>
    public TimeSpan WaitAfterFrame(TimeSpan now)
    {
        var next = (_deadline ?? now) + Interval;
        if (next < now - Interval) next = now;
        _deadline = next;
        return next > now ? next - now : TimeSpan.Zero;
    }
}
