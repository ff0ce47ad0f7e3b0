namespace Glyphrace.SoundForge.Synthesis;

/// <summary>Attack, decay to a sustain level, hold until the note ends, then release; all in seconds.</summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Samples the note needs: its held length plus the release tail.</summary>
    public int Length(double held) => (int)Math.Ceiling((held + Release) * SampleBuffer.Rate);

    public float At(double t, double held)
    {
        if (t < 0) return 0f;
        double level;
        if (t < Attack) level = t / Attack;
        else if (t < Attack + Decay) level = 1 - (1 - Sustain) * ((t - Attack) / Decay);
        else level = Sustain;
        if (t <= held) return (float)level;
        var heldLevel = At(held, held);
        var r = (t - held) / Release;
        return r >= 1 ? 0f : (float)(heldLevel * (1 - r) * (1 - r));
    }

    /// <summary>An exponential fall from 1, for struck sounds (bells, plucks, drums).</summary>
    public static float Decaying(double t, double halfLife) => (float)Math.Pow(0.5, t / halfLife);
}
