/*
 * Gives generic tweens their float arithmetic, with shakes moving the value by the offset's x
 * alone.
 */
using System.Numerics;

namespace Glyphrace.Engine.Tweens;

/// <summary>Tween arithmetic for <see cref="float"/>.</summary>
public readonly struct FloatMath : ITweenMath<float>
{
    /// <summary>
    /// t is not clamped: from 10 to 20 at 1.2 gives 22.
    /// </summary>
    public static float Lerp(float from, float to, float t) => from + (to - from) * t;
    public static float Add(float a, float b) => a + b;
    public static float Offset(float value, Vector3 offset, bool snapping) => Snap(value + offset.X, snapping);
    public static int ShakeDimensions => 1;

    /// <summary>
    /// Midpoints round to the even neighbour, so 2.5 becomes 2.
    /// </summary>
    internal static float Snap(float value, bool snapping) => snapping ? MathF.Round(value) : value;
}
