using System.Numerics;
using Glyphrace.Engine.Rendering;

namespace Glyphrace.Engine.Tweens;

/// <summary>Tween arithmetic for <see cref="Color"/>; a shake moves red, green and blue.</summary>
public readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color from, Color to, float t) => Color.Lerp(from, to, t);
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color Offset(Color value, Vector3 offset, bool snapping) =>
        value with { R = value.R + offset.X, G = value.G + offset.Y, B = value.B + offset.Z };
    public static int ShakeDimensions => 3;
}
