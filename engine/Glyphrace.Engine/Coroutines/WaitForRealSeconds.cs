using Glyphrace.Engine.Timing;

namespace Glyphrace.Engine.Coroutines;

/// <summary>Waits for real seconds, whatever the clock's time scale. Reusable across yields.</summary>
public sealed class WaitForRealSeconds(float seconds) : ICoroutineWait
{
    private double _until;

    public float Seconds { get; } = seconds;

    public void Begin(Clock clock) => _until = clock.UnscaledTime + Seconds;

    public bool KeepWaiting(Clock clock) => clock.UnscaledTime < _until - WaitForSeconds.Slack;
}
