using Glyphrace.Engine.Timing;

namespace Glyphrace.Engine.Coroutines;

/// <summary>Waits for scaled seconds: stops while the clock's time scale is 0. Reusable across yields.</summary>
public sealed class WaitForSeconds(float seconds) : ICoroutineWait
{
    // Frame times are float steps summed in double; a hair of slack keeps 10 × 0.1 s equal to 1 s.
    internal const double Slack = 1e-6;
    private double _until;

    public float Seconds { get; } = seconds;

    public void Begin(Clock clock) => _until = clock.Time + Seconds;

    public bool KeepWaiting(Clock clock) => clock.Time < _until - Slack;
}
