using Glyphrace.Engine.Timing;

namespace Glyphrace.Engine.Coroutines;

/// <summary>Waits a number of frames; one frame is what <c>yield return null</c> waits.</summary>
public sealed class WaitFrames(int frames) : ICoroutineWait
{
    private long _resumeFrame;

    public int Frames { get; } = Math.Max(1, frames);

    public void Begin(Clock clock) => _resumeFrame = clock.FrameCount + Frames;

    public bool KeepWaiting(Clock clock) => clock.FrameCount < _resumeFrame;
}
