namespace Glyphrace.Engine.Animation;

/// <summary>
/// A moment of a clip. When an animator passes it, it runs <see cref="Handler"/> (if any), tells every
/// <see cref="IAnimationEventReceiver"/> on its node the <see cref="Name"/>, and raises
/// <see cref="Animator.EventFired"/>.
/// </summary>
public sealed record AnimationEvent(float Time, string Name, Action? Handler = null);
