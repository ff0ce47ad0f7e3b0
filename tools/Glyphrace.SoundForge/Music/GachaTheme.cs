/*
 * Renders the draw music as one loop of 64 beats, 30 s at this tempo. The melody and chord texts
 * are parsed by Score and placed on an Arrangement, then a beat-by-beat loop adds the plucked
 * bass, the clock and an occasional bell. Rendering comes last, since it mixes only what has been
 * placed.
 */
using Glyphrace.SoundForge.Synthesis;

namespace Glyphrace.SoundForge.Music;

/// <summary>"gacha_bgm": the draw, a playful F major music-box tune over a ticking clock.</summary>
public static class GachaTheme
{
    public const double Tempo = 128;

    /// <summary>
    /// Bar lines are ignored by the parser, so only the lengths keep time: they must total 64
    /// beats, and changing one shifts the notes after it.
    /// </summary>
    public const string Melody = """
        C6:.5 A5:.5 F5:.5 A5:.5 C6:1 D6:1 | A5:.5 F5:.5 D5:.5 F5:.5 A5:2 | Bb5:.5 D6:.5 F6:.5 D6:.5 C6:1 Bb5:1 | A5:1 G5:1 E5:1 C5:1
        C6:.5 A5:.5 F5:.5 A5:.5 C6:1 F6:1 | E6:.5 D6:.5 C6:.5 A5:.5 D6:2 | Bb5:1 G5:1 C6:1 E5:1 | F5:3 r:1
        D6:1.5 C6:.5 Bb5:1 F5:1 | E5:.5 G5:.5 C6:.5 E6:.5 D6:1 C6:1 | C6:1.5 A5:.5 E5:1 A5:1 | F5:.5 A5:.5 D6:.5 F6:.5 E6:1 D6:1
        D6:1 Bb5:1 F5:1 Bb5:1 | C6:1 E6:1 G6:1 E6:1 | D6:.5 Bb5:.5 G5:.5 Bb5:.5 D6:1 C6:1 | Bb5:1 G5:1 E5:1 C5:1
        """;

    public const string Chords = "F | Dm | Bb | C | F | Dm | Gm C | F | Bb | C | Am | Dm | Bb | C | Gm | C";

    public static float[] Render()
    {
        var melody = Score.Melody(Melody);
        var chords = Score.Progression(Chords);
        var song = new Arrangement(Tempo, 64);
        song.Line(melody, Instruments.MusicBox, 0.45f, send: 0.45f);
        song.Chords(chords, Instruments.Pad, 0.07f);
        for (var beat = 0; beat < 64; beat++)
        {
            var chord = Arrangement.At(chords, beat);
            var root = Arrangement.BassRoot(chord) + 12;
            if (beat % 2 == 0)
                song.Place(Instruments.Pizzicato(Waves.Frequency(beat % 4 == 0 ? root : root + 7), 0.3, 1), beat, 0.40f, 0.1f);
            // Tick on the beat, tock a little lower: the clock of the draw machine.
            song.Place(Instruments.Woodblock(beat % 2 == 0 ? 1500 : 1100, 1), beat, 0.10f, 0.1f);
            // Beats 15, 31, 47 and 63 get a bell half a beat later, leading into the next four
            // bars.
            if (beat % 16 == 15)
                song.Place(Instruments.Bell(Waves.Frequency(Score.Pitch("C7")), 0.5, 1), beat + 0.5, 0.06f, 0.8f);
        }
        return song.Render();
    }
}
