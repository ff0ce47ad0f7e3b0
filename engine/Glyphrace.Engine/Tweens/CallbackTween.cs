namespace Glyphrace.Engine.Tweens;

/// <summary>A zero-length tween that runs an action when its moment is passed, in either direction.</summary>
public sealed class CallbackTween : Tween
{
    private readonly Action _action;

    public CallbackTween(Action action) : base(0f) => _action = action ?? throw new ArgumentNullException(nameof(action));

    protected override void ApplySegment(float from, float to, bool silent) { }

    protected override void OnEntered() => _action();

    protected override void OnLeftBackward() => _action();
}
