namespace Glyphrace.Engine.Tweens;

/// <summary>
/// Something that changes over time: a value tween, a shake, a callback or a sequence of them.
/// A tween made by a <see cref="TweenRunner"/> plays by itself from the next frame on; once added to a
/// <see cref="Sequence"/> it belongs to the sequence and moves only with it.
/// </summary>
/// <remarks>
/// Positions are seconds since the tween's own start, its delay included. One pass lasts
/// <see cref="Duration"/>; loops repeat the pass. The tween keeps the pass and loop it was last moved
/// to so that a sequence can play the stretch between two positions in time order.
/// </remarks>
public abstract class Tween
{
    // Float time drifts: frame times summed over a long tween, or a nested child's time computed as
    // parent time minus its start. A position this close to the start or the end counts as on it, so
    // that moments are neither missed nor taken a step late.
    private const float Slack = 1e-5f;
    private float _position = -1f;
    private double _advanced;
    private int _loop;
    private float _passTime;
    private bool _entered;
    private bool _startCaptured;
    private bool _startFired;
    private bool _atEnd;
    private bool _updating;
    private bool _completeRequested;
    private bool _killed;

    protected Tween(float duration) => Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;

    /// <summary>Seconds of one pass (for a sequence: up to its last child or interval).</summary>
    public float Duration { get; protected set; }

    public float Delay { get; internal set; }

    /// <summary>Passes to play; -1 plays for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; }

    /// <summary>Multiplies the frame time this tween receives; 2 plays twice as fast.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Plays on real time, unaffected by the clock's time scale (a pause menu, a lock-out).</summary>
    public bool IgnoresTimeScale { get; internal set; }

    /// <summary>What the tween animates; <see cref="TweenRunner.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; internal set; }

    public bool IsPaused { get; private set; }

    /// <summary>False once killed (a finished top-level tween is killed at once).</summary>
    public bool IsActive => !IsKilled;

    /// <summary>Killed, or inside a sequence that was killed.</summary>
    public bool IsKilled => _killed || (Parent?.IsKilled ?? false);

    /// <summary>Reached the end of its last pass.</summary>
    public bool IsComplete => _atEnd;

    /// <summary>True while a running tween has not finished, is not paused and not killed.</summary>
    public bool IsPlaying => !IsKilled && !IsPaused && !_atEnd;

    /// <summary>Seconds since the start, the delay included.</summary>
    public float Elapsed => Math.Max(0f, _position);

    /// <summary>The loop index the tween is in (0 for the first pass).</summary>
    public int CompletedLoops => _atEnd ? _loop + 1 : _loop;

    /// <summary>Delay plus every pass; infinity for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Math.Max(1, Loops);

    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;
    internal TweenRunner? Runner { get; set; }
    internal Sequence? Parent { get; set; }
    internal long CreatedFrame { get; set; }

    internal bool IsNested => Parent is not null;

    internal Tween Root => Parent is null ? this : Parent.Root;

    /// <summary>True once the tween has been moved into its first pass.</summary>
    internal bool HasStarted => _startCaptured;

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>
    /// Jumps to the end, running every callback and completion on the way, then kills the tween.
    /// Endless loops stop at the end of the current pass. Called from one of the tween's own callbacks,
    /// it happens as soon as that callback returns.
    /// </summary>
    public void Complete()
    {
        if (IsKilled || IsNested) return;
        if (_updating)
        {
            _completeRequested = true;
            return;
        }
        MoveTo(EndPosition(), silent: false);
        if (IsKilled) return;
        if (Loops < 0)
        {
            // An endless tween never reaches its end by itself; completing it says it did.
            _atEnd = true;
            onComplete?.Invoke();
        }
        if (!IsKilled) Kill();
    }

    /// <summary>Stops the tween where it is (or at its end with <paramref name="complete"/>); runs on-kill.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled || IsNested) return;
        if (complete)
        {
            Complete();
            if (_completeRequested) return;
            if (IsKilled) return;
        }
        _killed = true;
        onKill?.Invoke();
    }

    /// <summary>Puts every value back where the tween began and plays it again from the start.</summary>
    public void Restart()
    {
        if (IsKilled || IsNested) return;
        MoveTo(-1f, silent: true);
        _advanced = 0d;
        IsPaused = false;
    }

    /// <summary>Moves a top-level tween by <paramref name="seconds"/> of its own time.</summary>
    internal void Advance(float seconds)
    {
        if (IsKilled || IsPaused) return;
        _advanced += seconds;
        float target = (float)_advanced;
        _updating = true;
        try
        {
            MoveTo(target, silent: false);
        }
        finally
        {
            _updating = false;
        }
        if (_completeRequested)
        {
            _completeRequested = false;
            Complete();
        }
        else if (_atEnd && !IsKilled)
        {
            Kill();
        }
    }

    private float EndPosition() => Loops < 0 ? Delay + Duration * (_loop + 1) : TotalDuration;

    /// <summary>
    /// Moves to <paramref name="position"/> (negative: before the start), playing the way from the
    /// previous position in order. Silent moves run no callbacks: they rewind or fast-forward.
    /// </summary>
    internal void MoveTo(float position, bool silent)
    {
        if (IsKilled) return;
        if (Loops >= 0 && position >= TotalDuration - Slack) position = TotalDuration;
        else if (position < Delay && position >= Delay - Slack) position = Delay;
        if (position == _position && _entered == position >= Delay) return;
        if (position < Delay)
        {
            LeaveBeforeStart(silent);
            _position = position;
            return;
        }
        if (!_entered) Enter(silent);
        _position = position;
        if (IsKilled) return;
        bool finished = Loops >= 0 && position >= TotalDuration;
        (int loop, float pass) = finished ? (Math.Max(1, Loops) - 1, Duration) : Locate(position - Delay);
        PlayBetween(loop, pass, silent);
        if (!silent && !IsKilled) onUpdate?.Invoke();
        if (finished && !_atEnd)
        {
            _atEnd = true;
            if (!silent && !IsKilled) onComplete?.Invoke();
        }
        else if (!finished)
        {
            _atEnd = false;
        }
    }

    private void Enter(bool silent)
    {
        _entered = true;
        _loop = 0;
        _passTime = 0f;
        if (!_startCaptured)
        {
            _startCaptured = true;
            CaptureStart();
        }
        if (!silent && !_startFired)
        {
            _startFired = true;
            onStart?.Invoke();
        }
        if (!silent) OnEntered();
    }

    private void LeaveBeforeStart(bool silent)
    {
        if (!_entered) return;
        RewindToBeforeStart(Rendered(_loop, _passTime), silent);
        _entered = false;
        _atEnd = false;
        _loop = 0;
        _passTime = 0f;
        if (!silent) OnLeftBackward();
    }

    /// <summary>The loop and time within that pass for a time past the delay; a pass end stays in its pass.</summary>
    private (int Loop, float Pass) Locate(float time)
    {
        if (Duration <= 0f) return (Loops < 0 ? 0 : Math.Max(1, Loops) - 1, 0f);
        int loop = (int)Math.Floor(time / Duration);
        float pass = time - loop * Duration;
        if (pass <= 0f && loop > 0)
        {
            loop--;
            pass = Duration;
        }
        if (Loops >= 0 && loop >= Math.Max(1, Loops))
        {
            loop = Math.Max(1, Loops) - 1;
            pass = Duration;
        }
        return (loop, Math.Clamp(pass, 0f, Duration));
    }

    /// <summary>Plays every pass between the stored place and (loop, pass), each in its own direction.</summary>
    private void PlayBetween(int loop, float pass, bool silent)
    {
        if (loop >= _loop) PlayForwardThroughLoops(loop, pass, silent);
        else PlayBackwardThroughLoops(loop, pass, silent);
        _loop = loop;
        _passTime = pass;
    }

    private void PlayForwardThroughLoops(int loop, float pass, bool silent)
    {
        for (int i = _loop; i <= loop; i++)
        {
            if (IsKilled) return;
            float from = i == _loop ? _passTime : 0f;
            float to = i == loop ? pass : Duration;
            if (i > _loop && LoopType == LoopType.Restart) JumpTo(0f, atPassStart: true);
            ApplySegment(Rendered(i, from), Rendered(i, to), silent);
            bool passEnded = to >= Duration && from < Duration && Duration > 0f;
            if (passEnded && !silent && !IsKilled && (Loops < 0 || i < Math.Max(1, Loops) - 1)) onStepComplete?.Invoke();
        }
    }

    private void PlayBackwardThroughLoops(int loop, float pass, bool silent)
    {
        for (int i = _loop; i >= loop; i--)
        {
            if (IsKilled) return;
            float from = i == _loop ? _passTime : Duration;
            float to = i == loop ? pass : 0f;
            if (i < _loop && LoopType == LoopType.Restart) JumpTo(Duration, atPassStart: false);
            ApplySegment(Rendered(i, from), Rendered(i, to), silent);
        }
    }

    /// <summary>Pass time as it is drawn: backward on the odd passes of a yoyo.</summary>
    private float Rendered(int loop, float pass) =>
        LoopType == LoopType.Yoyo && (loop & 1) == 1 ? Duration - pass : pass;

    /// <summary>Eased progress in [0, 1] (Back and Elastic overshoot) for a drawn pass time.</summary>
    protected float Progress(float renderedTime) =>
        Duration <= 0f ? 1f : Easing.Evaluate(Ease, renderedTime / Duration);

    /// <summary>Reads start values; runs once, when the tween first enters its first pass.</summary>
    protected virtual void CaptureStart() { }

    /// <summary>Draws the tween at pass time <paramref name="to"/>, coming from <paramref name="from"/>.</summary>
    protected abstract void ApplySegment(float from, float to, bool silent);

    /// <summary>Jumps silently to a pass time, as a restart loop does at its pass boundary.</summary>
    protected virtual void JumpTo(float renderedTime, bool atPassStart) => ApplySegment(renderedTime, renderedTime, silent: true);

    /// <summary>Puts everything back as it was before the first pass began, coming from <paramref name="from"/>.</summary>
    protected virtual void RewindToBeforeStart(float from, bool silent) => ApplySegment(from, 0f, silent);

    /// <summary>The position moved from before the start to inside the tween (not on silent moves).</summary>
    protected virtual void OnEntered() { }

    /// <summary>The position moved from inside the tween back to before its start (not on silent moves).</summary>
    protected virtual void OnLeftBackward() { }
}
