/*
 * Builds the title theme's samples from two text scores and a fixed rhythm. Render parses both
 * scores, lays the melody down twice and the chords once, then walks the beats adding bass, broken
 * chords and drums. Everything goes into one Arrangement before its own Render turns it into
 * samples.
 */
using Glyphrace.SoundForge.Synthesis;

namespace Glyphrace.SoundForge.Music;

/// <summary>"main_bgm": the title screen's theme, a bright, easy-going C major tune on marimba.</summary>
public static class TitleTheme
{
    public const double Tempo = 116;

    /// <summary>
    /// Each bar adds up to 4 beats, and 16 bars fill the 64 beats in Render. A change of length
    /// must also reach Chords and both 64s.
    /// </summary>
    public const string Melody = """
        E5:1 G5:1 A5:.5 G5:.5 E5:1 | D5:.5 E5:.5 C5:1 A4:2 | C5:1 D5:1 E5:.5 G5:.5 A5:1 | G5:3 r:1
        E5:1 G5:1 A5:.5 C6:.5 A5:1 | G5:.5 E5:.5 D5:1 C5:2 | D5:1 E5:1 G5:1 D5:1 | C5:3 r:1
        A5:1.5 G5:.5 A5:1 C6:1 | D6:1.5 C6:.5 A5:1 G5:1 | E5:1 G5:1 A5:1 G5:1 | E5:2 D5:1 C5:1
        A4:1 C5:1 D5:1 F5:1 | E5:1 D5:1 G5:2 | A5:1 G5:1 F5:1 D5:1 | E5:2 D5:1 G4:1
        """;

    public const string Chords = "C | Am | F | G | C | Am | Dm G | C | F | G | Em | Am | F | G | F G | C";

    public static float[] Render()
    {
        var melody = Score.Melody(Melody);
        var chords = Score.Progression(Chords);
        var song = new Arrangement(Tempo, 64);
        song.Line(melody, Instruments.Marimba, 0.55f, send: 0.35f);
        // The same line an octave up on a quiet bell gives the tune its sparkle.
        song.Line(melody, Instruments.Bell, 0.08f, transpose: 12, send: 0.5f);
        song.Chords(chords, Instruments.Pad, 0.10f);
        for (var beat = 0; beat < 64; beat++)
        {
            var chord = Arrangement.At(chords, beat);
            var root = Arrangement.BassRoot(chord);
            // Bass falls on every second beat: the root on beat 0 of a bar, seven semitones higher
            // on beat 2.
            if (beat % 2 == 0)
                song.Place(Instruments.Bass(Waves.Frequency(beat % 4 == 0 ? root : root + 7), 0.8 * song.SecondsPerBeat, 1), beat, 0.30f, 0.05f);
            var voicing = Arrangement.Voicing(chord).ToArray();
            song.Place(Instruments.Marimba(Waves.Frequency(voicing[beat % voicing.Length] + 12), 0.2, 1), beat + 0.5, 0.13f, 0.4f);
            if (beat % 2 == 0) song.Place(Instruments.Kick(1), beat, 0.35f, 0f);
            else song.Place(Instruments.Snare(1, (uint)(beat + 1)), beat, 0.10f, 0.2f);
            // Seeding from the beat gives each hit its own noise, yet repeated renders match.
            song.Place(Instruments.HiHat(1, (uint)(beat * 7 + 3)), beat + 0.5, 0.05f, 0f);
        }
        return song.Render();
    }
}
