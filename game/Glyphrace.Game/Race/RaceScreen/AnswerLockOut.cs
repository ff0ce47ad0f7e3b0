using System.Collections;
using Glyphrace.Engine.Coroutines;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>The three seconds after a wrong answer: the buttons take no taps and the lock-out bar drains (real time).</summary>
public sealed class AnswerLockOut(Component owner, IReadOnlyList<GlyphraceButton> buttons, Func<LockOutBar?> bar)
{
    private Coroutine? _running;

    public bool IsActive => _running is { IsRunning: true };

    /// <summary>Locks the buttons; false when they are locked already (a tap during the lock-out does nothing).</summary>
    public bool Begin(float seconds)
    {
        if (IsActive) return false;
        _running = owner.World.Coroutines.Start(Run(seconds), owner);
        return true;
    }

    private IEnumerator Run(float seconds)
    {
        foreach (var b in buttons) b.ButtonInteractable(false);
        bar()?.Begin(seconds);
        try
        {
            yield return Wait.RealSeconds(seconds);
        }
        finally
        {
            foreach (var b in buttons) b.ButtonInteractable(true);
            bar()?.End();
        }
    }
}
