using Glyphrace.Engine.Randomness;

namespace Glyphrace.Bots;

/// <summary>
/// How one CPU opponent plays: how long it takes to read a question and pick the reading, how much that
/// varies, and how often its first pick is right. A wrong pick costs it the three-second lock-out, as it
/// costs a person.
/// </summary>
/// <param name="MeanSeconds">Typical seconds from a question appearing to the right pick, for a reading of three characters.</param>
/// <param name="Spread">How much one answer's time varies: the spread of its logarithm (0 for always the same time).</param>
/// <param name="Accuracy">0..1: the chance that a pick is the right reading.</param>
public readonly record struct CpuSkill(float MeanSeconds, float Spread, float Accuracy)
{
    /// <summary>No answer comes sooner than this after its question appeared: nobody reads and taps faster.</summary>
    public const float MinSeconds = 0.6f;

    /// <summary>The lock-out after a wrong pick, as on the race screen.</summary>
    public const float LockOutSeconds = 3f;

    /// <summary>A wrong pick is followed by at most this many more before the right one (an unlucky draw must end).</summary>
    public const int MaxMisses = 3;

    /// <summary>A skill of its own for a new opponent: between a careful beginner and a quick, sure player.</summary>
    public static CpuSkill Draw(SeededRandom random) => new(
        MeanSeconds: random.Range(1.5f, 3.2f),
        Spread: random.Range(0.2f, 0.45f),
        Accuracy: random.Range(0.75f, 0.95f));

    /// <summary>
    /// The seconds one question takes, from its appearing to the right pick, and how many wrong picks (each
    /// with its lock-out) came first. Longer readings take a little longer to check.
    /// </summary>
    public (float Seconds, int Misses) Answer(int readingLength, SeededRandom random)
    {
        var seconds = Think(readingLength, random);
        var misses = 0;
        while (misses < MaxMisses && random.Value >= Accuracy)
        {
            misses++;
            seconds += LockOutSeconds + Think(readingLength, random);
        }
        return (seconds, misses);
    }

    private float Think(int readingLength, SeededRandom random)
    {
        var typical = MeanSeconds * (0.85f + 0.05f * Math.Clamp(readingLength, 1, 10));
        // A log-normal time: mostly near the typical one, now and then a slow read, never below the floor.
        var z = Normal(random);
        var seconds = typical * MathF.Exp(Spread * z - Spread * Spread / 2f);
        return float.IsFinite(seconds) ? Math.Max(MinSeconds, seconds) : MinSeconds;
    }

    private static float Normal(SeededRandom random)
    {
        var u1 = Math.Max(1e-6f, random.Value);
        var u2 = random.Value;
        return MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(2f * MathF.PI * u2);
    }
}
