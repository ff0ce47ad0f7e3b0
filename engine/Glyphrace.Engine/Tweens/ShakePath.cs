/*
 * Precomputes the corner points of a shake, which ShakeTween builds once at its start and
 * interpolates between. Build seeds a first direction, then derives each later one from the one
 * before, so the random draws form a chain whose order decides the path.
 */
using System.Numerics;
using Glyphrace.Engine.Randomness;

namespace Glyphrace.Engine.Tweens;

/// <summary>
/// The offsets a shake passes through: from rest, through one point per vibration, back to rest.
/// Each new direction turns roughly around from the previous one, by up to the randomness angle.
/// </summary>
internal static class ShakePath
{
    public static Vector3[] Build(SeededRandom random, int dimensions, float duration, in ShakeSettings settings)
    {
        // At least two segments leave one displaced point between the resting ends. Vibrato 10
        // over 0.5 s gives 5 segments and 6 points.
        int vibrations = Math.Max(2, (int)MathF.Round(Math.Max(1, settings.Vibrato) * duration));
        float randomness = Math.Clamp(settings.Randomness, 0f, 180f);
        // The loop skips the first and last elements, which stay zero: the shake's rest positions.
        var points = new Vector3[vibrations + 1];
        Vector3 direction = FirstDirection(random, dimensions);
        for (int i = 1; i < vibrations; i++)
        {
            // With 5 segments, fading scales the inner points by 0.8, 0.6, 0.4 and 0.2.
            float magnitude = settings.FadeOut ? (vibrations - i) / (float)vibrations : 1f;
            points[i] = direction * settings.Strength * magnitude;
            direction = NextDirection(random, dimensions, direction, randomness);
        }
        return points;
    }

    private static Vector3 FirstDirection(SeededRandom random, int dimensions)
    {
        switch (dimensions)
        {
            case 1:
                return new Vector3(random.Range(0, 2) == 0 ? -1f : 1f, 0f, 0f);
            case 2:
                float angle = random.Range(0f, MathF.Tau);
                return new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            default:
                // Drawing z and the angle uniformly spreads directions evenly over the sphere; the
                // clamp keeps rounding from giving the root a negative input.
                float z = random.Range(-1f, 1f), phi = random.Range(0f, MathF.Tau), r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
                return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        }
    }

    private static Vector3 NextDirection(SeededRandom random, int dimensions, Vector3 previous, float randomness)
    {
        float deviation = random.Range(-randomness, randomness) * MathF.PI / 180f;
        switch (dimensions)
        {
            // Reach stays within 0.5 to 1, so the sign is never zero; a 90 degree deviation gives
            // 0.75.
            case 1:
                // Along one axis the only freedom is how far the next swing reaches.
                return new Vector3(-MathF.Sign(previous.X) * (1f - Math.Abs(deviation) / MathF.PI * 0.5f), 0f, 0f);
            case 2:
                float angle = MathF.Atan2(previous.Y, previous.X) + MathF.PI + deviation;
                return new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            default:
                Vector3 back = -Vector3.Normalize(previous);
                Vector3 axis = Vector3.Cross(back, RandomUnit(random));
                // A random vector nearly parallel to back gives no usable axis, so a coordinate
                // axis well away from back replaces it before normalizing.
                if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(back, Math.Abs(back.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
                return Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), deviation));
        }
    }

    private static Vector3 RandomUnit(SeededRandom random) => FirstDirection(random, 3);
}
