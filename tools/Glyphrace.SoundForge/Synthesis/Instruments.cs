namespace Glyphrace.SoundForge.Synthesis;

/// <summary>
/// The voices of the music and the effects. Each renders one note: a frequency, how long it is
/// held (seconds) and a velocity 0..1; the result includes the release tail.
/// </summary>
public static class Instruments
{
    private const int Rate = SampleBuffer.Rate;

    private static float[] Render(double seconds, Func<double, double> sample)
    {
        var x = new float[Math.Max(1, (int)Math.Ceiling(seconds * Rate))];
        for (var i = 0; i < x.Length; i++) x[i] = (float)sample((double)i / Rate);
        return x;
    }

    /// <summary>A soft mallet: sine body with a quickly fading fourth partial (marimba-like).</summary>
    public static float[] Marimba(double f, double held, double v) =>
        Render(Math.Max(held, 0.6) + 0.2, t =>
            v * Envelope.Decaying(t, 0.22) * (Waves.Sine(f * t) + 0.35 * Envelope.Decaying(t, 0.03) * Waves.Sine(3.99 * f * t))
            * Math.Min(1, t / 0.003));

    /// <summary>A bell with slightly inharmonic partials and a long ring.</summary>
    public static float[] Bell(double f, double held, double v) =>
        Render(Math.Max(held, 1.2) + 0.3, t =>
            v * Math.Min(1, t / 0.002) * (
                Envelope.Decaying(t, 0.45) * Waves.Sine(f * t)
                + 0.5 * Envelope.Decaying(t, 0.18) * Waves.Sine(2.76 * f * t)
                + 0.25 * Envelope.Decaying(t, 0.08) * Waves.Sine(5.4 * f * t)));

    /// <summary>A music box tine: bright attack, clean sine ring.</summary>
    public static float[] MusicBox(double f, double held, double v) =>
        Render(Math.Max(held, 0.9) + 0.2, t =>
            v * Math.Min(1, t / 0.001) * (
                Envelope.Decaying(t, 0.35) * Waves.Sine(f * t)
                + 0.3 * Envelope.Decaying(t, 0.05) * Waves.Sine(4.2 * f * t)
                + 0.12 * Envelope.Decaying(t, 0.02) * Waves.Sine(9.1 * f * t)));

    /// <summary>A lead of a mellow square with a delayed vibrato, for the race theme.</summary>
    public static float[] SquareLead(double f, double held, double v)
    {
        var env = new Envelope(0.01, 0.08, 0.7, 0.08);
        var phase = 0.0;
        return Render(held + env.Release, t =>
        {
            var vibrato = 1 + 0.006 * Math.Min(1, Math.Max(0, (t - 0.15) / 0.2)) * Math.Sin(2 * Math.PI * 5.5 * t);
            phase += f * vibrato / Rate;
            return v * env.At(t, held) * (0.6 * Waves.Square(phase, f, 0.35) + 0.4 * Waves.Sine(phase));
        });
    }

    /// <summary>A round bass: triangle with a touch of square, plucked.</summary>
    public static float[] Bass(double f, double held, double v)
    {
        var env = new Envelope(0.005, 0.15, 0.55, 0.06);
        return Render(held + env.Release, t =>
            v * env.At(t, held) * (0.8 * Waves.Triangle(f * t, f) + 0.25 * Waves.Square(f * t, f, 0.08)));
    }

    /// <summary>A plucked string bass for the lighter themes.</summary>
    public static float[] Pizzicato(double f, double held, double v) =>
        Render(Math.Min(held, 0.5) + 0.25, t =>
            v * Envelope.Decaying(t, 0.12) * Math.Min(1, t / 0.004) * (Waves.Triangle(f * t, f) + 0.2 * Waves.Sine(2 * f * t)));

    /// <summary>A warm pad: three slightly detuned soft saws, slow attack and release.</summary>
    public static float[] Pad(double f, double held, double v)
    {
        var env = new Envelope(0.25, 0.3, 0.8, 0.5);
        return Render(held + env.Release, t =>
            v * env.At(t, held) * (Waves.Saw(f * 0.997 * t, f, 0.12) + Waves.Saw(f * 1.003 * t, f, 0.12) + 0.8 * Waves.Sine(f * t)) / 2.8);
    }

    /// <summary>A short chord stab for the off-beats of the race theme.</summary>
    public static float[] Stab(double f, double held, double v)
    {
        var env = new Envelope(0.004, 0.09, 0.25, 0.05);
        return Render(held + env.Release, t => v * env.At(t, held) * Waves.Saw(f * t, f, 0.25));
    }

    /// <summary>A brass-like tone: saw with an opening brightness and a little swell.</summary>
    public static float[] Brass(double f, double held, double v)
    {
        var env = new Envelope(0.04, 0.1, 0.85, 0.12);
        return Render(held + env.Release, t =>
        {
            var bright = 0.1 + 0.25 * Math.Min(1, t / 0.08);
            return v * env.At(t, held) * (Waves.Saw(f * t, f, bright) + 0.3 * Waves.Sine(f * t));
        });
    }

    public static float[] Kick(double v) =>
        Render(0.35, t =>
        {
            // The pitch falls from 158 Hz to 48 Hz; the phase is its integral.
            var phase = 48 * t + 110 * 0.03 * (1 - Math.Exp(-t / 0.03));
            return v * Envelope.Decaying(t, 0.07) * Waves.Sine(phase);
        });

    public static float[] Snare(double v, uint seed)
    {
        var noise = new Noise(seed);
        var x = Render(0.22, t => v * (0.6 * Envelope.Decaying(t, 0.035) * noise.Next() + 0.35 * Envelope.Decaying(t, 0.03) * Waves.Sine(185 * t)));
        Filters.HighPass(x, 900);
        return x;
    }

    public static float[] HiHat(double v, uint seed, double length = 0.05)
    {
        var noise = new Noise(seed);
        var x = Render(length + 0.03, t => v * Envelope.Decaying(t, length / 3) * noise.Next());
        Filters.HighPass(x, 6000);
        return x;
    }

    /// <summary>A wooden tick (the gacha theme's clock).</summary>
    public static float[] Woodblock(double f, double v) =>
        Render(0.12, t => v * Envelope.Decaying(t, 0.012) * (Waves.Sine(f * t) + 0.4 * Waves.Sine(2.7 * f * t)));

    /// <summary>A pitch sweep from <paramref name="from"/> to <paramref name="to"/> Hz (exponential), with a soft tone.</summary>
    public static float[] Sweep(double from, double to, double seconds, double v)
    {
        var phase = 0.0;
        return Render(seconds, t =>
        {
            var f = from * Math.Pow(to / from, t / seconds);
            phase += f / Rate;
            var env = Math.Min(1, t / 0.01) * Math.Min(1, (seconds - t) / 0.05);
            return v * env * (Waves.Sine(phase) + 0.25 * Waves.Sine(2 * phase));
        });
    }
}
