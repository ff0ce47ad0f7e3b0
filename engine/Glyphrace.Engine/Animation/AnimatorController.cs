namespace Glyphrace.Engine.Animation;

/// <summary>
/// The states of an animator (each plays a clip, or nothing) and the transitions between them: by
/// trigger from one state, by trigger from any state, and when a state's clip has played to its end.
/// The first state added is the default unless another is chosen.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = [];

    public string? DefaultState { get; private set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorController AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_states.TryAdd(name, new AnimatorState(name, clip, speed))) throw new ArgumentException($"state '{name}' exists already", nameof(name));
        DefaultState ??= name;
        return this;
    }

    public AnimatorController SetDefaultState(string name)
    {
        DefaultState = State(name).Name;
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorController AddTransition(string from, string trigger, string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        _transitions.Add(new AnimatorTransition(State(from).Name, trigger, State(to).Name, CanTransitionToSelf: true));
        return this;
    }

    /// <summary>
    /// From whatever state to <paramref name="to"/> when <paramref name="trigger"/> is set; with
    /// <paramref name="canTransitionToSelf"/> the trigger also restarts <paramref name="to"/> itself.
    /// These are looked at before the transitions of the current state.
    /// </summary>
    public AnimatorController AddAnyStateTransition(string trigger, string to, bool canTransitionToSelf = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        _transitions.Add(new AnimatorTransition(null, trigger, State(to).Name, canTransitionToSelf));
        return this;
    }

    /// <summary>When the clip of <paramref name="from"/> has played to its end (clips that do not loop).</summary>
    public AnimatorController AddExitTransition(string from, string to)
    {
        _transitions.Add(new AnimatorTransition(State(from).Name, null, State(to).Name, CanTransitionToSelf: true));
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public AnimatorState State(string name) =>
        _states.TryGetValue(name ?? throw new ArgumentNullException(nameof(name)), out var state)
            ? state
            : throw new ArgumentException($"the animator has no state '{name}'", nameof(name));
}
