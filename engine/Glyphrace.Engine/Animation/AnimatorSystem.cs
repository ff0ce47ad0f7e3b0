using Glyphrace.Engine.Diagnostics;
using Glyphrace.Engine.Timing;

namespace Glyphrace.Engine.Animation;

/// <summary>
/// Moves every enabled <see cref="Animator"/> of a world once per frame, in the order they were
/// enabled. An animator whose event handler throws is reported; the others still play.
/// </summary>
public sealed class AnimatorSystem(EngineLog? log = null, Func<bool>? rethrowFaults = null) : IFrameSystem
{
    private readonly FrameFaults _faults = new(log, rethrowFaults);
    private readonly List<Animator> _animators = [];
    private readonly List<Animator> _frame = [];

    public int Count => _animators.Count;

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    public void Tick(Clock clock)
    {
        _frame.Clear();
        _frame.AddRange(_animators);
        foreach (var animator in _frame)
        {
            if (!animator.IsActiveAndEnabled) continue;
            try
            {
                animator.Advance(animator.IgnoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime);
            }
            catch (Exception exception)
            {
                _faults.Report($"animator on {animator.Node.Path} failed this frame", exception);
            }
        }
        _frame.Clear();
        _faults.ThrowPending();
    }
}
