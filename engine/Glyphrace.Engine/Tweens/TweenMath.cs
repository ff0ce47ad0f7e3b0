/*
 * Supplies the per-type arithmetic that generic tweens call through static members of their TMath
 * parameter. For shakes, ShakeDimensions selects how ShakePath draws directions, and Offset then
 * applies the resulting Vector3 to the value, using only the components that type has.
 */
using System.Numerics;

namespace Glyphrace.Engine.Tweens;

/// <summary>Tween arithmetic for <see cref="float"/>.</summary>
public readonly struct FloatMath : ITweenMath<float>
{
    /// <summary>
    /// Leaves t unclamped, so easings that overshoot can carry the value past either end.
    /// </summary>
    public static float Lerp(float from, float to, float t) => from + (to - from) * t;
    public static float Add(float a, float b) => a + b;
    public static float Offset(float value, Vector3 offset, bool snapping) => Snap(value + offset.X, snapping);
    public static int ShakeDimensions => 1;

    /// <summary>
    /// Rounds the moved value, not the offset: 2.4 moved by 0.3 becomes 3. Midpoints go to the even
    /// neighbour, so 2.5 becomes 2.
    /// </summary>
    internal static float Snap(float value, bool snapping) => snapping ? MathF.Round(value) : value;
}

/// <summary>Tween arithmetic for <see cref="Vector2"/>.</summary>
public readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Offset(Vector2 value, Vector3 offset, bool snapping) =>
        new(FloatMath.Snap(value.X + offset.X, snapping), FloatMath.Snap(value.Y + offset.Y, snapping));
    /// <summary>
    /// Two dimensions keep the path in the XY plane, matching Offset, which ignores Z.
    /// </summary>
    public static int ShakeDimensions => 2;
}

/// <summary>Tween arithmetic for <see cref="Vector3"/>.</summary>
public readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Offset(Vector3 value, Vector3 offset, bool snapping)
    {
        var moved = value + offset;
        return snapping ? new Vector3(MathF.Round(moved.X), MathF.Round(moved.Y), MathF.Round(moved.Z)) : moved;
    }
    public static int ShakeDimensions => 3;
}

/// <summary>Tween arithmetic for <see cref="Vector4"/>; shakes move x, y and z.</summary>
public readonly struct Vector4Math : ITweenMath<Vector4>
{
    public static Vector4 Lerp(Vector4 from, Vector4 to, float t) => from + (to - from) * t;
    public static Vector4 Add(Vector4 a, Vector4 b) => a + b;
    public static Vector4 Offset(Vector4 value, Vector3 offset, bool snapping)
    {
        var moved = Vector3Math.Offset(new Vector3(value.X, value.Y, value.Z), offset, snapping);
        // W passes through unshaken and unrounded, even with snapping on.
        return new Vector4(moved, value.W);
    }
    /// <summary>
    /// Stays at three because the offset is a Vector3; Lerp and Add still work on all four
    /// components.
    /// </summary>
    public static int ShakeDimensions => 3;
}
