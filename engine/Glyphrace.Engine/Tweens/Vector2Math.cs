/*
 * Interpolates and offsets 2-D vectors for tweens; Lerp does not clamp t, so values outside 0..1
 * overshoot the ends.
 */
using System.Numerics;

namespace Glyphrace.Engine.Tweens;

/// <summary>Tween arithmetic for <see cref="Vector2"/>.</summary>
public readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    /// <summary>
    /// The offset's Z is dropped.
    /// </summary>
    public static Vector2 Offset(Vector2 value, Vector3 offset, bool snapping) =>
        new(FloatMath.Snap(value.X + offset.X, snapping), FloatMath.Snap(value.Y + offset.Y, snapping));
    public static int ShakeDimensions => 2;
}
