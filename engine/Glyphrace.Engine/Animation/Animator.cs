using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.Animation;

/// <summary>
/// Plays the clips of an <see cref="AnimatorController"/> on its node. The world's
/// <see cref="AnimatorSystem"/> moves it once per frame, after the components' updates.
/// </summary>
/// <remarks>
/// A state entered (by a trigger, at a clip's end, or by <see cref="Play"/>) starts at time 0 in
/// that moment: its pose at 0 is shown and its events at 0 run; time moves on from the next frame.
/// Each event runs once per pass of its clip, in time order, however long a frame is. A trigger stays
/// set until a transition uses it (or <see cref="ResetTrigger"/> clears it).
/// </remarks>
public sealed class Animator : Component
{
    private const int MaxPassesPerFrame = 1000;
    private const int MaxStatesPerFrame = 16;
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, Action<float>?[]> _bindings = [];
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _time;
    private bool _endReached;
    private int _passes;
    private int _entries;
    private int _chain;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = null;
            _bindings.Clear();
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays on real time, unaffected by the clock's time scale.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Runs after an event's handler and receivers.</summary>
    public event Action<AnimationEvent>? EventFired;

    /// <summary>The state playing, or before the first frame the default state it will enter.</summary>
    public string? CurrentStateName => _state?.Name ?? _controller?.DefaultState;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _time;

    /// <summary>Passes of the current clip played so far plus the part of this one (0.5: half-way through the first).</summary>
    public float NormalizedTime => _state?.Clip is { Length: > 0f } clip ? _passes + _time / clip.Length : 0f;

    public bool IsInState(string name) => string.Equals(CurrentStateName, name, StringComparison.Ordinal);

    public void SetTrigger(string trigger)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        _triggers.Add(trigger);
    }

    public void ResetTrigger(string trigger) => _triggers.Remove(trigger);

    public bool IsTriggerSet(string trigger) => _triggers.Contains(trigger);

    /// <summary>Enters <paramref name="state"/> now, from its start; an unknown state is reported and ignored.</summary>
    public void Play(string state)
    {
        if (_controller is null || !_controller.HasState(state))
        {
            World.Log.Warning($"animator on {Node.Path} has no state '{state}' to play");
            return;
        }
        Enter(_controller.State(state));
    }

    protected internal override void OnEnable() => World.Animators.Register(this);

    protected internal override void OnDisable() => World.Animators.Unregister(this);

    /// <summary>One frame of <paramref name="seconds"/> (before speed).</summary>
    internal void Advance(float seconds)
    {
        if (_controller is null) return;
        if (_state is null)
        {
            if (_controller.DefaultState is { } first) Enter(_controller.State(first));
            return;
        }
        if (TryTriggeredTransition()) return;
        float step = seconds * Speed * _state.Speed;
        if (step > 0f && float.IsFinite(step)) Move(step);
    }

    private bool TryTriggeredTransition()
    {
        foreach (var transition in _controller!.Transitions)
        {
            if (transition.From is not null || transition.Trigger is null || !_triggers.Contains(transition.Trigger)) continue;
            if (transition.To == _state!.Name && !transition.CanTransitionToSelf) continue;
            return TakeTransition(transition);
        }
        foreach (var transition in _controller.Transitions)
        {
            if (transition.From != _state!.Name || transition.Trigger is null || !_triggers.Contains(transition.Trigger)) continue;
            return TakeTransition(transition);
        }
        return false;
    }

    private bool TakeTransition(AnimatorTransition transition)
    {
        _triggers.Remove(transition.Trigger!);
        Enter(_controller!.State(transition.To));
        return true;
    }

    private void Enter(AnimatorState state)
    {
        _state = state;
        _time = 0f;
        _endReached = false;
        _passes = 0;
        int entry = ++_entries;
        ApplyPose(0f);
        if (state.Clip is { } clip) FireEvents(clip, 0f, 0f, includeFrom: true, entry);
        if (entry != _entries || !IsEmptyState(state)) return;
        // Empty states pass straight on along their exit; a ring of them must not loop for ever.
        if (++_chain > MaxStatesPerFrame)
        {
            World.Log.Warning($"animator on {Node.Path}: exit transitions from '{state.Name}' go round in a ring; stopped there");
            return;
        }
        try
        {
            TryExit();
        }
        finally
        {
            _chain--;
        }
    }

    private static bool IsEmptyState(AnimatorState state) => state.Clip is null || state.Clip.Length <= 0f;

    private void Move(float step)
    {
        var clip = _state!.Clip;
        if (clip is null || clip.Length <= 0f) return;
        int entry = _entries;
        float length = clip.Length;
        if (!clip.Loop)
        {
            if (_endReached) return;
            float to = Math.Min(_time + step, length);
            if (!FireEvents(clip, _time, to, includeFrom: false, entry)) return;
            _time = to;
            ApplyPose(to);
            if (to >= length)
            {
                _endReached = true;
                TryExit();
            }
            return;
        }
        float time = _time, left = step;
        bool passStart = false;
        for (int pass = 0; pass < MaxPassesPerFrame; pass++)
        {
            float end = time + left;
            if (end < length)
            {
                if (!FireEvents(clip, time, end, passStart, entry)) return;
                time = end;
                break;
            }
            if (!FireEvents(clip, time, length, passStart, entry)) return;
            left = end - length;
            time = 0f;
            passStart = true;
            _passes++;
        }
        _time = time;
        ApplyPose(time);
    }

    private void TryExit()
    {
        foreach (var transition in _controller!.Transitions)
        {
            if (transition.Trigger is null && transition.From == _state!.Name)
            {
                Enter(_controller.State(transition.To));
                return;
            }
        }
    }

    /// <summary>Runs the events in (from, to], or [from, to] with <paramref name="includeFrom"/>; false once a handler left the state.</summary>
    private bool FireEvents(AnimationClip clip, float from, float to, bool includeFrom, int entry)
    {
        foreach (var animationEvent in clip.Events)
        {
            if (animationEvent.Time > to) break;
            if (animationEvent.Time < from || (animationEvent.Time == from && !includeFrom)) continue;
            Deliver(animationEvent);
            if (entry != _entries || IsDestroyed) return false;
        }
        return true;
    }

    private void Deliver(AnimationEvent animationEvent)
    {
        animationEvent.Handler?.Invoke();
        foreach (var receiver in Node.GetComponents<IAnimationEventReceiver>().ToArray()) receiver.OnAnimationEvent(animationEvent);
        EventFired?.Invoke(animationEvent);
    }

    private void ApplyPose(float time)
    {
        if (_state?.Clip is not { } clip) return;
        var setters = Bindings(clip);
        for (int i = 0; i < setters.Length; i++) setters[i]?.Invoke(clip.Tracks[i].Curve.Evaluate(time));
    }

    private Action<float>?[] Bindings(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var setters) && setters.Length == clip.Tracks.Count) return setters;
        setters = new Action<float>?[clip.Tracks.Count];
        for (int i = 0; i < setters.Length; i++)
        {
            setters[i] = clip.Tracks[i].Bind(Node);
            if (setters[i] is null) World.Log.Warning($"animator on {Node.Path}: clip '{clip.Name}' animates {clip.Tracks[i].Description}, which this node does not have");
        }
        _bindings[clip] = setters;
        return setters;
    }
}
