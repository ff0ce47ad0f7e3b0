using System.Collections;

namespace Glyphrace.Engine.Coroutines;

/// <summary>
/// A running routine. Yield <c>null</c> to wait a frame, an <see cref="ICoroutineWait"/> to wait for
/// it, another <see cref="IEnumerator"/> to run it to its end first, or a <see cref="Coroutine"/> to
/// wait until that one ends.
/// </summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Frames = new();

    internal Coroutine(IEnumerator routine, object? owner)
    {
        Frames.Push(routine);
        Owner = owner;
    }

    /// <summary>What the coroutine belongs to; <see cref="CoroutineRunner.StopAll(object)"/> stops by it.</summary>
    public object? Owner { get; }

    /// <summary>False once the routine has ended, was stopped or failed.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal ICoroutineWait? Waiting { get; set; }
    internal Coroutine? WaitingFor { get; set; }
    internal long LastStepFrame { get; set; }
}
