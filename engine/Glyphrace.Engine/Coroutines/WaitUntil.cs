using Glyphrace.Engine.Timing;

namespace Glyphrace.Engine.Coroutines;

/// <summary>Waits until the condition holds, asking once per frame from the next frame on.</summary>
public sealed class WaitUntil(Func<bool> condition) : ICoroutineWait
{
    private readonly Func<bool> _condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public void Begin(Clock clock) { }

    public bool KeepWaiting(Clock clock) => !_condition();
}
