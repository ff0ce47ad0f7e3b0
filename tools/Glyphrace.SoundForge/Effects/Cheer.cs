using Glyphrace.SoundForge.Synthesis;

namespace Glyphrace.SoundForge.Effects;

/// <summary>
/// "result_yeah": a small crowd shouting "yeah!". Each voice is a buzzing glottal source shaped by
/// three vowel formants that glide from "e" to "a", over a bed of filtered crowd noise.
/// </summary>
public static class Cheer
{
    private const int Rate = SampleBuffer.Rate;

    private readonly record struct Voice(double Pitch, double Delay, double Length, float Gain);

    public static float[] Render()
    {
        Voice[] voices =
        [
            new(190, 0.00, 0.62, 1.0f), new(235, 0.03, 0.58, 0.8f), new(150, 0.05, 0.66, 0.9f),
            new(270, 0.02, 0.55, 0.6f), new(210, 0.07, 0.60, 0.7f),
        ];
        var b = new SampleBuffer(1.3);
        foreach (var v in voices) b.Mix(Shout(v), v.Delay, v.Gain);
        b.Mix(Crowd(1.0, 31), 0, 0.5f);
        var wet = Filters.Reverb(b.Samples, 0.6, 0.7);
        var mixed = SampleBuffer.OfLength(b.Samples.Length);
        mixed.Mix(b, 0);
        mixed.Mix(wet, 0, 0.3f);
        var x = Mastering.Finish(mixed);
        Mastering.Fade(x);
        return x;
    }

    private static float[] Shout(Voice v)
    {
        var n = (int)(v.Length * Rate);
        var source = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / n;
            // The pitch rises into the shout and falls away at its end.
            var f = v.Pitch * (1 + 0.25 * Math.Sin(Math.PI * Math.Min(1, t * 1.4)) - 0.15 * t);
            phase += f / Rate;
            var env = Math.Min(1, t / 0.06) * (t < 0.7 ? 1 : Math.Max(0, (1 - t) / 0.3));
            source[i] = (float)(env * Waves.Saw(phase, f, 0.5));
        }
        // "e" (400, 2000, 2600 Hz) gliding to "a" (750, 1250, 2500 Hz) over the first 40 %.
        Func<int, double> Glide(double from, double to) => i => from + (to - from) * Math.Min(1, (double)i / (0.4 * n));
        var f1 = Filters.BandPass(source, Glide(400, 750), 5);
        var f2 = Filters.BandPass(source, Glide(2000, 1250), 10);
        var f3 = Filters.BandPass(source, Glide(2600, 2500), 12);
        var y = new float[n];
        for (var i = 0; i < n; i++) y[i] = f1[i] + 0.5f * f2[i] + 0.25f * f3[i];
        return y;
    }

    private static float[] Crowd(double seconds, uint seed)
    {
        var noise = new Noise(seed);
        var n = (int)(seconds * Rate);
        var x = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / n;
            x[i] = (float)(noise.Next() * Math.Min(1, t / 0.08) * Math.Pow(1 - t, 1.5));
        }
        return Filters.BandPass(x, _ => 1100, 1.2);
    }
}
