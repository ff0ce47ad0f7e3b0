using System.Runtime.ExceptionServices;
using Glyphrace.Engine.Diagnostics;

namespace Glyphrace.Engine.Timing;

/// <summary>
/// How a frame system deals with faults in the game code it calls (callbacks, coroutines, event
/// handlers): each is written to the engine log and the system goes on with the rest of its work.
/// When <c>rethrow</c> says so (a world whose error policy is to throw, as tests use), the first
/// fault of the tick is thrown again once the tick has finished, so nothing else is skipped.
/// </summary>
public sealed class FrameFaults(EngineLog? log, Func<bool>? rethrow = null)
{
    private Exception? _first;

    public void Report(string message, Exception exception)
    {
        log?.Error(message, exception);
        if (rethrow?.Invoke() == true) _first ??= exception;
    }

    /// <summary>Throws the first fault reported since the last call, if faults are to be thrown.</summary>
    public void ThrowPending()
    {
        var first = _first;
        if (first is null) return;
        _first = null;
        ExceptionDispatchInfo.Capture(first).Throw();
    }
}
