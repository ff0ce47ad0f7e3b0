/*
 * Interpolates all four components of a vector for tweens, but offsets only three.
 */
using System.Numerics;

namespace Glyphrace.Engine.Tweens;

/// <summary>Tween arithmetic for <see cref="Vector4"/>; shakes move x, y and z.</summary>
public readonly struct Vector4Math : ITweenMath<Vector4>
{
    public static Vector4 Lerp(Vector4 from, Vector4 to, float t) => from + (to - from) * t;
    public static Vector4 Add(Vector4 a, Vector4 b) => a + b;
    /// <summary>
    /// Borrows the three-component offset, snapping included, then puts W back untouched, neither
    /// moved nor rounded.
    /// </summary>
    public static Vector4 Offset(Vector4 value, Vector3 offset, bool snapping)
    {
        var moved = Vector3Math.Offset(new Vector3(value.X, value.Y, value.Z), offset, snapping);
        return new Vector4(moved, value.W);
    }
    public static int ShakeDimensions => 3;
}
