using Glyphrace.SoundForge.Synthesis;

namespace Glyphrace.SoundForge.Music;

/// <summary>
/// Places the parts of a loop on the time line at a tempo and renders it with a room, then folds
/// the tail onto the start so the file loops seamlessly.
/// </summary>
public sealed class Arrangement
{
    private readonly double _secondsPerBeat;
    private readonly SampleBuffer _dry;
    private readonly SampleBuffer _direct;

    public Arrangement(double tempo, double beats)
    {
        _secondsPerBeat = 60.0 / tempo;
        LoopSeconds = beats * _secondsPerBeat;
        // Room for the release and echo that ring past the loop's end.
        _dry = new SampleBuffer(LoopSeconds + 3);
        _direct = new SampleBuffer(LoopSeconds + 3);
    }

    public double LoopSeconds { get; }

    /// <summary>Peak level of the music files (−3 dBFS).</summary>
    public const float MusicPeak = 0.708f;

    public double SecondsPerBeat => _secondsPerBeat;

    public delegate float[] Voice(double frequency, double heldSeconds, double velocity);

    /// <summary>Plays a melody line; <paramref name="legato"/> is the share of each note that is held.</summary>
    public void Line(IEnumerable<Note> notes, Voice voice, float gain, double legato = 0.9, int transpose = 0, float send = 0.3f)
    {
        foreach (var note in notes)
        {
            if (note.Pitch is not int pitch) continue;
            var sound = voice(Waves.Frequency(pitch + transpose), note.Beats * _secondsPerBeat * legato, 1.0);
            Place(sound, note.Beat, gain, send);
        }
    }

    /// <summary>Places a rendered sound at a beat; <paramref name="send"/> is how much of it reaches the room.</summary>
    public void Place(float[] sound, double beat, float gain, float send = 0.3f)
    {
        _direct.Mix(sound, beat * _secondsPerBeat, gain);
        if (send > 0) _dry.Mix(sound, beat * _secondsPerBeat, gain * send);
    }

    /// <summary>Sustained chords voiced around middle C.</summary>
    public void Chords(IEnumerable<Chord> chords, Voice voice, float gain, float send = 0.5f)
    {
        foreach (var chord in chords)
            foreach (var pitch in Voicing(chord))
                Place(voice(Waves.Frequency(pitch), chord.Beats * _secondsPerBeat * 0.95, 1.0), chord.Beat, gain, send);
    }

    /// <summary>The chord's notes in one octave from G3 up, so that changes move by small steps.</summary>
    public static IEnumerable<int> Voicing(Chord chord) =>
        chord.Intervals.Select(i => { var p = 60 + (chord.Root + i) % 12; return p > 67 ? p - 12 : p; });

    /// <summary>The chord's root in the bass octave (C2 to B2).</summary>
    public static int BassRoot(Chord chord) => 36 + chord.Root;

    /// <summary>The chord sounding at <paramref name="beat"/>.</summary>
    public static Chord At(IReadOnlyList<Chord> chords, double beat) =>
        chords.Last(c => c.Beat <= beat + 1e-9);

    public float[] Render()
    {
        var wet = Filters.Reverb(_dry.Samples, 1.5);
        var mix = SampleBuffer.OfLength(Math.Max(_direct.Samples.Length, wet.Length));
        mix.Mix(_direct, 0);
        mix.Mix(wet, 0, 0.9f);
        Filters.HighPass(mix.Samples, 25);
        var loop = new SampleBuffer(Mastering.FoldLoop(mix.Samples, (int)Math.Round(LoopSeconds * SampleBuffer.Rate)));
        // Music sits about 3 dB under the effects, so that taps and chimes are heard over it.
        return Mastering.Finish(loop, MusicPeak, removeRumble: false);
    }
}
