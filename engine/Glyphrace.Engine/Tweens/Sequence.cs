namespace Glyphrace.Engine.Tweens;

/// <summary>
/// Tweens, intervals and callbacks laid out on one time line. Children play in time order: when a
/// frame spans several of their start or end times, the sequence stops at each of those moments in
/// turn, so completions and callbacks run in the order of their times (ties in the order they were
/// added). Build it completely before it first plays; a sequence that has started is locked.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Child> _children = [];
    private float[]? _moments;
    private float _lastInsertTime;

    public Sequence() : base(0f) => Ease = Ease.Linear;

    /// <summary>A child and its place; <see cref="End"/> is computed once so that every use agrees to the last bit.</summary>
    private readonly record struct Child(float Start, float End, Tween Tween);

    /// <summary>Adds a tween after everything that is in the sequence so far.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds a tween that starts together with the one added last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastInsertTime, tween);

    /// <summary>Adds a tween at <paramref name="time"/> seconds; it runs alongside whatever is there.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureOpen();
        if (ReferenceEquals(tween, this) || tween.IsNested) throw new ArgumentException("a tween can belong to one sequence only", nameof(tween));
        if (tween.IsKilled || tween.HasStarted) throw new ArgumentException("only a fresh tween can be added to a sequence", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException("a tween with endless loops cannot sit inside a sequence", nameof(tween));
        time = Math.Max(0f, float.IsFinite(time) ? time : 0f);
        tween.Parent = this;
        int index = _children.Count;
        while (index > 0 && _children[index - 1].Start > time) index--;
        var child = new Child(time, time + tween.TotalDuration, tween);
        _children.Insert(index, child);
        _lastInsertTime = time;
        Duration = Math.Max(Duration, child.End);
        _moments = null;
        return this;
    }

    /// <summary>Extends the sequence by a wait; what is appended next starts after it.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureOpen();
        if (seconds > 0f && float.IsFinite(seconds)) Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action action) => Insert(Duration, new CallbackTween(action));

    public Sequence InsertCallback(float time, Action action) => Insert(time, new CallbackTween(action));

    public int ChildCount => _children.Count;

    private void EnsureOpen()
    {
        if (HasStarted) throw new InvalidOperationException("a sequence cannot be changed once it has started");
    }

    protected override void ApplySegment(float from, float to, bool silent) =>
        MoveChildren(Duration * Progress(from), Duration * Progress(to), silent);

    protected override void JumpTo(float renderedTime, bool atPassStart)
    {
        if (atPassStart) StepChildren(-1f, forward: false, silent: true);
        else StepChildren(Duration, forward: true, silent: true);
    }

    protected override void RewindToBeforeStart(float from, bool silent)
    {
        MoveChildren(Duration * Progress(from), 0f, silent);
        StepChildren(-1f, forward: false, silent);
    }

    private void MoveChildren(float from, float to, bool silent)
    {
        float[] moments = _moments ??= CollectMoments();
        if (to >= from)
        {
            foreach (float moment in moments)
            {
                if (moment <= from) continue;
                if (moment >= to) break;
                if (!StepChildren(moment, forward: true, silent)) return;
            }
            StepChildren(to, forward: true, silent);
        }
        else
        {
            for (int i = moments.Length - 1; i >= 0; i--)
            {
                float moment = moments[i];
                if (moment >= from) continue;
                if (moment <= to) break;
                if (!StepChildren(moment, forward: false, silent)) return;
            }
            StepChildren(to, forward: false, silent);
        }
    }

    /// <summary>Moves every child to sequence time <paramref name="time"/>; false once the whole tree was killed.</summary>
    private bool StepChildren(float time, bool forward, bool silent)
    {
        Tween root = Root;
        int count = _children.Count;
        for (int k = 0; k < count; k++)
        {
            if (root.IsKilled) return false;
            Child child = _children[forward ? k : count - 1 - k];
            // At or past its end a child gets its exact length: start + length − start may round below it.
            child.Tween.MoveTo(time >= child.End ? child.Tween.TotalDuration : time - child.Start, silent);
        }
        return !root.IsKilled;
    }

    /// <summary>Every moment at which a child starts or ends, sorted: the stops of a long step.</summary>
    private float[] CollectMoments()
    {
        var moments = new SortedSet<float>();
        AddMoments(moments, 0f);
        return [.. moments];
    }

    /// <summary>
    /// Adds this sequence's moments shifted by <paramref name="offset"/>, those of nested sequences
    /// included, so that callbacks deep inside still run in time order with their cousins.
    /// </summary>
    private void AddMoments(SortedSet<float> moments, float offset)
    {
        foreach (Child child in _children)
        {
            float start = offset + child.Start;
            moments.Add(start);
            moments.Add(start + child.Tween.Delay);
            moments.Add(offset + child.End);
            if (child.Tween is Sequence inner && inner.Ease == Ease.Linear && inner.Duration > 0f) inner.AddPassMoments(moments, start);
        }
    }

    private void AddPassMoments(SortedSet<float> moments, float start)
    {
        int passes = Math.Max(1, Loops);
        var own = new SortedSet<float>();
        AddMoments(own, 0f);
        for (int pass = 0; pass < passes; pass++)
        {
            float passStart = start + Delay + pass * Duration;
            bool backward = LoopType == LoopType.Yoyo && (pass & 1) == 1;
            foreach (float moment in own)
                moments.Add(passStart + (backward ? Duration - Math.Min(moment, Duration) : moment));
        }
    }
}
