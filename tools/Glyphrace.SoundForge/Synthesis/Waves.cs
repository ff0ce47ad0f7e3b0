namespace Glyphrace.SoundForge.Synthesis;

/// <summary>
/// Band-limited waveforms built from their harmonics up to the Nyquist limit, so that high notes
/// stay clean instead of folding back into harsh tones.
/// </summary>
public static class Waves
{
    private const double Nyquist = SampleBuffer.Rate / 2.0;

    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);

    /// <summary>Square wave (odd harmonics) at <paramref name="frequency"/>, with the harmonics above <paramref name="brightness"/>·Nyquist left out.</summary>
    public static double Square(double phase, double frequency, double brightness = 1.0)
    {
        var sum = 0.0;
        for (var k = 1; k * frequency < Nyquist * brightness; k += 2) sum += Math.Sin(2 * Math.PI * k * phase) / k;
        return sum * 4 / Math.PI;
    }

    /// <summary>Sawtooth wave (all harmonics), band-limited like <see cref="Square"/>.</summary>
    public static double Saw(double phase, double frequency, double brightness = 1.0)
    {
        var sum = 0.0;
        for (var k = 1; k * frequency < Nyquist * brightness; k++) sum += Math.Sin(2 * Math.PI * k * phase) / k;
        return sum * 2 / Math.PI;
    }

    public static double Triangle(double phase, double frequency)
    {
        var sum = 0.0;
        var sign = 1.0;
        for (var k = 1; k * frequency < Nyquist; k += 2, sign = -sign) sum += sign * Math.Sin(2 * Math.PI * k * phase) / (k * k);
        return sum * 8 / (Math.PI * Math.PI);
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
