namespace Glyphrace.SoundForge.Synthesis;

/// <summary>Small in-place filters applied to whole signals.</summary>
public static class Filters
{
    /// <summary>One-pole low-pass at <paramref name="cutoff"/> Hz.</summary>
    public static void LowPass(float[] x, double cutoff)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * cutoff / SampleBuffer.Rate);
        double y = 0;
        for (var i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
            x[i] = (float)y;
        }
    }

    /// <summary>One-pole high-pass at <paramref name="cutoff"/> Hz (removes rumble and any DC offset).</summary>
    public static void HighPass(float[] x, double cutoff)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * cutoff / SampleBuffer.Rate);
        double low = 0;
        for (var i = 0; i < x.Length; i++)
        {
            low += a * (x[i] - low);
            x[i] = (float)(x[i] - low);
        }
    }

    /// <summary>
    /// Resonant band-pass (state-variable filter) whose centre may move over time; used for the
    /// vowel formants of the cheer and for swept noise.
    /// </summary>
    public static float[] BandPass(float[] x, Func<int, double> centreAt, double q)
    {
        var y = new float[x.Length];
        double low = 0, band = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var f = 2 * Math.Sin(Math.PI * Math.Min(centreAt(i), SampleBuffer.Rate / 6.0) / SampleBuffer.Rate);
            low += f * band;
            var high = x[i] - low - band / q;
            band += f * high;
            y[i] = (float)band;
        }
        return y;
    }

    /// <summary>
    /// A light room: four parallel feedback combs and two all-passes (Schroeder). Returns the wet
    /// signal only, one tail longer than the input, for the caller to mix in.
    /// </summary>
    public static float[] Reverb(float[] dry, double tailSeconds = 1.2, double feedback = 0.78, double damping = 0.35)
    {
        var length = dry.Length + (int)(tailSeconds * SampleBuffer.Rate);
        var wet = new float[length];
        int[] combDelays = [1116, 1188, 1277, 1356];
        foreach (var delay in combDelays)
        {
            var d = delay * SampleBuffer.Rate / 44100;
            var line = new float[d];
            var pos = 0;
            double store = 0;
            for (var i = 0; i < length; i++)
            {
                var input = i < dry.Length ? dry[i] : 0f;
                var output = line[pos];
                store = output * (1 - damping) + store * damping;
                line[pos] = (float)(input + store * feedback);
                pos = (pos + 1) % d;
                wet[i] += output * 0.25f;
            }
        }
        foreach (var delay in (int[])[556, 441])
        {
            var d = delay * SampleBuffer.Rate / 44100;
            var line = new float[d];
            var pos = 0;
            for (var i = 0; i < length; i++)
            {
                var buffered = line[pos];
                var output = -wet[i] + buffered;
                line[pos] = wet[i] + buffered * 0.5f;
                pos = (pos + 1) % d;
                wet[i] = output;
            }
        }
        return wet;
    }
}
