using System.Numerics;

namespace Glyphrace.Engine.Tweens;

/// <summary>
/// How a shake moves: <see cref="Strength"/> per axis, <see cref="Vibrato"/> direction changes per
/// second, <see cref="Randomness"/> in degrees (0: straight back and forth, 180: any direction),
/// whole units with <see cref="Snapping"/>, and a strength that falls to nothing with <see cref="FadeOut"/>.
/// </summary>
public readonly record struct ShakeSettings(Vector3 Strength, int Vibrato = 10, float Randomness = 90f, bool Snapping = false, bool FadeOut = true)
{
    public ShakeSettings(float strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        : this(new Vector3(strength), vibrato, randomness, snapping, fadeOut) { }
}
