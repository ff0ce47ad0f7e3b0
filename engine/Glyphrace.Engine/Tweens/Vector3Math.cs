/*
 * Interpolates and offsets 3-D vectors for tweens, with t left unclamped so an easing can
 * overshoot.
 */
using System.Numerics;

namespace Glyphrace.Engine.Tweens;

/// <summary>Tween arithmetic for <see cref="Vector3"/>.</summary>
public readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    /// <summary>
    /// Snapping rounds the moved sum, not the offset; halves go to even, so 2.5 becomes 2.
    /// </summary>
    public static Vector3 Offset(Vector3 value, Vector3 offset, bool snapping)
    {
        var moved = value + offset;
        return snapping ? new Vector3(MathF.Round(moved.X), MathF.Round(moved.Y), MathF.Round(moved.Z)) : moved;
    }
    public static int ShakeDimensions => 3;
}
