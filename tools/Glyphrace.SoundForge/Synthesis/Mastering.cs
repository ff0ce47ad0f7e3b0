namespace Glyphrace.SoundForge.Synthesis;

/// <summary>Final level: a gentle limiter against stray peaks, then one gain to the target peak.</summary>
public static class Mastering
{
    /// <summary>Peak level every file is brought to: −1 dBFS, leaving headroom against clipping.</summary>
    public const float TargetPeak = 0.891f;

    /// <param name="removeRumble">false for a loop that was already filtered before folding: the
    /// filter starting afresh at sample 0 would break the seam.</param>
    public static float[] Finish(SampleBuffer buffer, float targetPeak = TargetPeak, bool removeRumble = true)
    {
        var x = buffer.Samples;
        if (removeRumble) Filters.HighPass(x, 25);
        var peak = buffer.Peak();
        if (peak <= 0) return x;
        // Soft-knee limiting of the loudest moments keeps the body of the sound up without clipping.
        var knee = peak * 0.7f;
        for (var i = 0; i < x.Length; i++)
        {
            var a = Math.Abs(x[i]);
            if (a <= knee) continue;
            var over = (a - knee) / (peak - knee + 1e-9f);
            var shaped = knee + (peak - knee) * (float)Math.Tanh(over * 1.5) / (float)Math.Tanh(1.5);
            x[i] = Math.Sign(x[i]) * shaped;
        }
        buffer.Scale(targetPeak / buffer.Peak());
        return x;
    }

    /// <summary>Short fades at both ends, so an effect starts and stops without a click.</summary>
    public static void Fade(float[] x, double inSeconds = 0.002, double outSeconds = 0.02)
    {
        var fin = (int)(inSeconds * SampleBuffer.Rate);
        var fout = (int)(outSeconds * SampleBuffer.Rate);
        for (var i = 0; i < Math.Min(fin, x.Length); i++) x[i] *= (float)i / fin;
        for (var i = 0; i < Math.Min(fout, x.Length); i++) x[x.Length - 1 - i] *= (float)i / fout;
    }

    /// <summary>
    /// Folds what rings on past a loop's end (releases, echoes) back onto its start, so the music
    /// loops without a gap or a cut-off tail.
    /// </summary>
    public static float[] FoldLoop(float[] rendered, int loopLength)
    {
        var loop = new float[loopLength];
        for (var i = 0; i < rendered.Length; i++) loop[i % loopLength] += rendered[i];
        return loop;
    }
}
