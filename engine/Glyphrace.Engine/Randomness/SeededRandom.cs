namespace Glyphrace.Engine.Randomness;

/// <summary>
/// The game's deterministic generator (xoshiro128** seeded through SplitMix64).
/// Every client of a match seeds it with the same value and must then see the same
/// sequence, on any machine and any .NET version, so it uses only 32/64-bit integer
/// arithmetic and never System.Random.
/// </summary>
public sealed class SeededRandom
{
    private uint _s0, _s1, _s2, _s3;

    public SeededRandom(int seed = 0) => InitState(seed);

    /// <summary>The seed last passed to <see cref="InitState"/>.</summary>
    public int Seed { get; private set; }

    /// <summary>Number of 32-bit words drawn since the last seeding; lets tests pin draw counts.</summary>
    public long Draws { get; private set; }

    public void InitState(int seed)
    {
        Seed = seed;
        Draws = 0;
        ulong x = unchecked((ulong)(long)seed);
        ulong a = SplitMix64(ref x), b = SplitMix64(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>The next raw 32-bit word.</summary>
    public uint NextUInt()
    {
        Draws++;
        uint result = RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>An integer from [min, max); returns min (after one draw) when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        uint word = NextUInt();
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        // Multiply-shift maps the word onto the span without the low-bit bias of a modulo.
        return (int)(min + (long)((word * span) >> 32));
    }

    /// <summary>A float from [min, max], both ends reachable.</summary>
    public float Range(float min, float max)
    {
        const uint top = (1u << 24) - 1;
        float unit = (NextUInt() >> 8) / (float)top;
        return min + (max - min) * unit;
    }

    /// <summary>A float from [0, 1].</summary>
    public float Value => Range(0f, 1f);

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
