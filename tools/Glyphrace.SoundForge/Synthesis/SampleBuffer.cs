namespace Glyphrace.SoundForge.Synthesis;

/// <summary>A mono float signal at a fixed rate that notes are mixed into by time.</summary>
public sealed class SampleBuffer
{
    public const int Rate = 22050;

    public SampleBuffer(double seconds) => Samples = new float[Math.Max(1, (int)Math.Ceiling(seconds * Rate))];

    public SampleBuffer(float[] samples) => Samples = samples;

    public static SampleBuffer OfLength(int samples) => new(new float[Math.Max(1, samples)]);

    public float[] Samples { get; }

    public double Seconds => (double)Samples.Length / Rate;

    /// <summary>Adds <paramref name="sound"/> starting at <paramref name="atSeconds"/>; what runs past the end is cut.</summary>
    public void Mix(float[] sound, double atSeconds, float gain = 1f)
    {
        var start = (int)Math.Round(atSeconds * Rate);
        for (var i = 0; i < sound.Length; i++)
        {
            var j = start + i;
            if (j < 0) continue;
            if (j >= Samples.Length) break;
            Samples[j] += sound[i] * gain;
        }
    }

    public void Mix(SampleBuffer other, double atSeconds, float gain = 1f) => Mix(other.Samples, atSeconds, gain);

    public void Scale(float gain)
    {
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= gain;
    }

    public float Peak()
    {
        var peak = 0f;
        foreach (var s in Samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }
}
