namespace Glyphrace.Engine.Animation;

/// <summary>A state of an animator: the clip it plays (none for an idle state) and how fast.</summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip, float Speed);
