using System.Numerics;
using Glyphrace.Engine.Diagnostics;
using Glyphrace.Engine.Randomness;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Timing;

namespace Glyphrace.Engine.Tweens;

/// <summary>
/// Makes tweens and plays them, once per frame. A tween made during a frame first moves in the next
/// one, so it receives exactly the time that passes after it was made. Finished tweens are killed and
/// dropped; a callback that throws is reported and kills only its own tween. A tween whose target is
/// a destroyed node or component is killed before it would touch it again.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    private readonly Clock _clock;
    private readonly SeededRandom _effectsRandom;
    private readonly FrameFaults _faults;
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _added = [];
    private bool _ticking;

    /// <param name="clock">The frame clock; tweens remember the frame they were made in.</param>
    /// <param name="effectsRandom">
    /// The generator shakes draw from. Keep it apart from the match's generator so that a shake on one
    /// client never shifts the shared sequence.
    /// </param>
    /// <param name="log">Receives faults from tween callbacks.</param>
    /// <param name="rethrowFaults">When it answers true, the first fault of a frame is thrown after the frame's tweens have run.</param>
    public TweenRunner(Clock clock, SeededRandom effectsRandom, EngineLog? log = null, Func<bool>? rethrowFaults = null)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _effectsRandom = effectsRandom ?? throw new ArgumentNullException(nameof(effectsRandom));
        _faults = new FrameFaults(log, rethrowFaults);
    }

    /// <summary>The easing new value tweens get; sequences and shakes start linear.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens still playing (or paused), nested ones not counted.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (Tween tween in _tweens) if (IsLive(tween)) count++;
            foreach (Tween tween in _added) if (IsLive(tween)) count++;
            return count;
        }
    }

    public ValueTween<float, FloatMath> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new ValueTween<float, FloatMath>(getter, setter, end, duration), DefaultEase);

    public ValueTween<Vector2, Vector2Math> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new ValueTween<Vector2, Vector2Math>(getter, setter, end, duration), DefaultEase);

    public ValueTween<Vector3, Vector3Math> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new ValueTween<Vector3, Vector3Math>(getter, setter, end, duration), DefaultEase);

    public ValueTween<Vector4, Vector4Math> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Register(new ValueTween<Vector4, Vector4Math>(getter, setter, end, duration), DefaultEase);

    /// <summary>A tween of any value type that has tween arithmetic.</summary>
    public ValueTween<T, TMath> To<T, TMath>(Func<T> getter, Action<T> setter, T end, float duration) where TMath : ITweenMath<T> =>
        Register(new ValueTween<T, TMath>(getter, setter, end, duration), DefaultEase);

    public ShakeTween<float, FloatMath> Shake(Func<float> getter, Action<float> setter, float duration, ShakeSettings settings) =>
        Register(new ShakeTween<float, FloatMath>(getter, setter, duration, settings, _effectsRandom), Ease.Linear);

    public ShakeTween<Vector2, Vector2Math> Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, ShakeSettings settings) =>
        Register(new ShakeTween<Vector2, Vector2Math>(getter, setter, duration, settings, _effectsRandom), Ease.Linear);

    public ShakeTween<Vector3, Vector3Math> Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, ShakeSettings settings) =>
        Register(new ShakeTween<Vector3, Vector3Math>(getter, setter, duration, settings, _effectsRandom), Ease.Linear);

    public Sequence Sequence() => Register(new Sequence(), Ease.Linear);

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds (scaled unless told otherwise).</summary>
    public CallbackTween DelayedCall(float delay, Action action)
    {
        var call = Register(new CallbackTween(action), Ease.Linear);
        call.Delay = Math.Max(0f, float.IsFinite(delay) ? delay : 0f);
        return call;
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        foreach (Tween tween in Snapshot())
        {
            if (!ReferenceEquals(tween.Target, target) || !IsLive(tween)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    public void KillAll(bool complete = false)
    {
        foreach (Tween tween in Snapshot())
            if (IsLive(tween)) tween.Kill(complete);
    }

    public bool IsTweening(object target)
    {
        foreach (Tween tween in _tweens) if (IsLive(tween) && ReferenceEquals(tween.Target, target)) return true;
        foreach (Tween tween in _added) if (IsLive(tween) && ReferenceEquals(tween.Target, target)) return true;
        return false;
    }

    public void Tick(Clock clock)
    {
        _ticking = true;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween tween = _tweens[i];
                if (!IsLive(tween)) continue;
                if (IsGone(tween.Target))
                {
                    KillGuarded(tween);
                    continue;
                }
                if (tween.IsPaused || tween.CreatedFrame == clock.FrameCount) continue;
                float seconds = (tween.IgnoresTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime) * tween.TimeScale;
                AdvanceGuarded(tween, seconds);
            }
        }
        finally
        {
            _ticking = false;
            _tweens.RemoveAll(tween => !IsLive(tween));
            _tweens.AddRange(_added);
            _added.Clear();
        }
        _faults.ThrowPending();
    }

    private void AdvanceGuarded(Tween tween, float seconds)
    {
        try
        {
            tween.Advance(seconds);
        }
        catch (Exception exception)
        {
            _faults.Report($"tween on {tween.Target?.ToString() ?? "(no target)"} failed and was stopped", exception);
            KillGuarded(tween);
        }
    }

    private void KillGuarded(Tween tween)
    {
        try
        {
            tween.Kill();
        }
        catch (Exception exception)
        {
            _faults.Report($"on-kill of the tween on {tween.Target?.ToString() ?? "(no target)"} failed", exception);
        }
    }

    internal static bool IsGone(object? owner) => owner is Node { IsDestroyed: true } or Component { IsDestroyed: true };

    private T Register<T>(T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.Runner = this;
        tween.CreatedFrame = _clock.FrameCount;
        (_ticking ? _added : _tweens).Add(tween);
        return tween;
    }

    private static bool IsLive(Tween tween) => !tween.IsKilled && !tween.IsNested;

    private Tween[] Snapshot() => [.. _tweens, .. _added];
}
