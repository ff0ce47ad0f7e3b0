namespace Glyphrace.Engine.Animation;

/// <summary>A way between states; a null <see cref="From"/> is any state, a null <see cref="Trigger"/> the clip's end.</summary>
public sealed record AnimatorTransition(string? From, string? Trigger, string To, bool CanTransitionToSelf);
