using Glyphrace.Engine.Tweens;

namespace Glyphrace.Engine.Animation;

/// <summary>
/// A value at a time of a clip. The way to the next key follows <see cref="EaseToNext"/>; with
/// <see cref="Hold"/> the value stays until the next key and then jumps.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, Ease EaseToNext = Ease.Linear, bool Hold = false);
