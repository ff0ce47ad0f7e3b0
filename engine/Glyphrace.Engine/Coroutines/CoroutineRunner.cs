using System.Collections;
using Glyphrace.Engine.Diagnostics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Timing;

namespace Glyphrace.Engine.Coroutines;

/// <summary>
/// Runs coroutines on the main thread, stepping each at most once per frame. A coroutine runs up to
/// its first yield at once when started; a routine that throws is reported and stopped alone. A
/// coroutine owned by a node or component stops when its owner is destroyed.
/// </summary>
public sealed class CoroutineRunner : IFrameSystem
{
    private readonly Clock _clock;
    private readonly FrameFaults _faults;
    private readonly List<Coroutine> _running = [];

    public CoroutineRunner(Clock clock, EngineLog? log = null, Func<bool>? rethrowFaults = null)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _faults = new FrameFaults(log, rethrowFaults);
    }

    public int Count
    {
        get
        {
            int count = 0;
            foreach (Coroutine coroutine in _running) if (coroutine.IsRunning) count++;
            return count;
        }
    }

    public Coroutine Start(IEnumerator routine, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(routine, owner);
        _running.Add(coroutine);
        Step(coroutine);
        return coroutine;
    }

    /// <summary>Stops one coroutine; its pending finally blocks run now.</summary>
    public void Stop(Coroutine? coroutine)
    {
        if (coroutine is null || !coroutine.IsRunning) return;
        Finish(coroutine);
    }

    /// <summary>Stops every coroutine of <paramref name="owner"/>; returns how many.</summary>
    public int StopAll(object owner)
    {
        int stopped = 0;
        foreach (Coroutine coroutine in _running.ToArray())
        {
            if (!coroutine.IsRunning || !ReferenceEquals(coroutine.Owner, owner)) continue;
            Finish(coroutine);
            stopped++;
        }
        return stopped;
    }

    public void StopAll()
    {
        foreach (Coroutine coroutine in _running.ToArray())
            if (coroutine.IsRunning) Finish(coroutine);
    }

    public void Tick(Clock clock)
    {
        // Coroutines started during this pass were stepped when they started; they wait for the next frame.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine coroutine = _running[i];
            if (!coroutine.IsRunning) continue;
            if (coroutine.Owner is Node { IsDestroyed: true } or Component { IsDestroyed: true }) Finish(coroutine);
            else if (IsReady(coroutine, clock)) Step(coroutine);
        }
        _running.RemoveAll(coroutine => !coroutine.IsRunning);
        _faults.ThrowPending();
    }

    private static bool IsReady(Coroutine coroutine, Clock clock)
    {
        if (coroutine.LastStepFrame == clock.FrameCount) return false;
        if (coroutine.WaitingFor is { IsRunning: true }) return false;
        if (coroutine.Waiting is not null && coroutine.Waiting.KeepWaiting(clock)) return false;
        return true;
    }

    private void Step(Coroutine coroutine)
    {
        coroutine.Waiting = null;
        coroutine.WaitingFor = null;
        coroutine.LastStepFrame = _clock.FrameCount;
        while (coroutine.IsRunning)
        {
            IEnumerator top = coroutine.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                _faults.Report($"coroutine of {coroutine.Owner?.ToString() ?? "(no owner)"} failed and was stopped", exception);
                Finish(coroutine);
                return;
            }
            if (!coroutine.IsRunning) return; // stopped from inside its own step
            if (!moved)
            {
                Dispose(coroutine.Frames.Pop());
                if (coroutine.Frames.Count == 0)
                {
                    coroutine.IsRunning = false;
                    return;
                }
                continue; // the caller of a nested routine goes on in the same frame
            }
            if (Yielded(coroutine, top.Current)) return;
        }
    }

    /// <summary>Applies what the routine yielded; false when the coroutine goes on in this frame.</summary>
    private bool Yielded(Coroutine coroutine, object? value)
    {
        switch (value)
        {
            case IEnumerator nested:
                coroutine.Frames.Push(nested);
                return false;
            case Coroutine other when ReferenceEquals(other, coroutine):
                _faults.Report("a coroutine waited for itself and was stopped", new InvalidOperationException("a coroutine cannot wait for itself"));
                Finish(coroutine);
                return true;
            case Coroutine other:
                if (!other.IsRunning) return false;
                coroutine.WaitingFor = other;
                return true;
            case ICoroutineWait wait:
                wait.Begin(_clock);
                coroutine.Waiting = wait;
                return true;
            default:
                // null (or anything else): resume in the next frame, which the step frame already ensures.
                return true;
        }
    }

    private void Finish(Coroutine coroutine)
    {
        coroutine.IsRunning = false;
        while (coroutine.Frames.Count > 0)
        {
            try
            {
                Dispose(coroutine.Frames.Pop());
            }
            catch (Exception exception)
            {
                _faults.Report("stopping a coroutine failed", exception);
            }
        }
    }

    private static void Dispose(IEnumerator routine) => (routine as IDisposable)?.Dispose();
}
