using Glyphrace.Engine.Timing;

namespace Glyphrace.Engine.Coroutines;

/// <summary>
/// Something a coroutine can yield to pause until a condition holds. <see cref="Begin"/> runs in the
/// frame of the yield; <see cref="KeepWaiting"/> is asked once in each later frame.
/// </summary>
public interface ICoroutineWait
{
    void Begin(Clock clock);

    bool KeepWaiting(Clock clock);
}
