using System.Numerics;

namespace Glyphrace.Engine.Tweens;

/// <summary>
/// How a shake moves: <see cref="Strength"/> per axis, <see cref="Vibrato"/> direction changes per
/// second, <see cref="Randomness"/> in degrees (0: straight back and forth, 180: any direction),
/// whole units with <see cref="Snapping"/>, and a strength that falls to nothing with <see cref="FadeOut"/>.
/// </summary>
public readonly record struct ShakeSettings(Vector3 Strength, int Vibrato = 10, float Randomness = 90f, bool Snapping = false, bool FadeOut = true)
{
    /// <summary>The same strength on every axis. Parameter names match the main form so named arguments read alike.</summary>
    public ShakeSettings(float Strength, int Vibrato = 10, float Randomness = 90f, bool Snapping = false, bool FadeOut = true)
        : this(new Vector3(Strength), Vibrato, Randomness, Snapping, FadeOut) { }
}
