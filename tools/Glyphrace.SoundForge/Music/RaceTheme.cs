/*
 * Renders the race music as one loop of 64 beats, about 25.3 s at this tempo. The lead line and
 * the chords come from two texts that must cover the same sixteen bars. A loop over 128 eighth
 * notes then looks up the sounding chord and adds bass, stabs and drums, before the arrangement is
 * mixed and folded into a seamless loop.
 */
using Glyphrace.SoundForge.Synthesis;

namespace Glyphrace.SoundForge.Music;

/// <summary>"ingame_bgm": the race, a driving A minor tune with a square lead and eighth-note bass.</summary>
public static class RaceTheme
{
    public const double Tempo = 152;

    public const string Melody = """
        A4:.5 C5:.5 E5:.5 A5:.5 G5:.5 E5:.5 D5:.5 E5:.5 | F5:.5 E5:.5 C5:.5 A4:.5 C5:1 D5:1
        E5:.5 G5:.5 E5:.5 C5:.5 D5:.5 E5:.5 G5:1 | D5:1.5 B4:.5 G4:1 r:1
        A4:.5 C5:.5 E5:.5 A5:.5 B5:.5 A5:.5 G5:.5 E5:.5 | F5:.5 A5:.5 G5:.5 F5:.5 E5:1 C5:1
        D5:.5 E5:.5 G5:.5 A5:.5 B5:1 G5:1 | G#5:1.5 E5:.5 B4:1 E5:1
        A5:1 C6:1 A5:.5 G5:.5 F5:1 | G5:1 B5:1 D6:1 B5:1 | G5:.5 E5:.5 G5:.5 B5:.5 A5:1 G5:1 | E5:.5 C5:.5 E5:.5 A5:.5 C6:2
        A5:.5 G5:.5 F5:.5 A5:.5 C6:1 A5:1 | B5:.5 A5:.5 G5:.5 B5:.5 D6:1 B5:1 | G#5:1 B5:1 E6:1 D6:1 | B5:1 G#5:1 E5:1 B4:1
        """;

    /// <summary>
    /// Sixteen cells of four beats fill the 64-beat loop; the closing E bars pull back to the
    /// opening Am.
    /// </summary>
    public const string Chords = "Am | F | C | G | Am | F | G | E | F | G | Em | Am | F | G | E | E";

    public static float[] Render()
    {
        var melody = Score.Melody(Melody);
        var chords = Score.Progression(Chords);
        var song = new Arrangement(Tempo, 64);
        song.Line(melody, Instruments.SquareLead, 0.30f, legato: 0.8, send: 0.25f);
        for (var eighth = 0; eighth < 128; eighth++)
        {
            var beat = eighth / 2.0;
            var chord = Arrangement.At(chords, beat);
            var root = Arrangement.BassRoot(chord);
            // The bass jumps between root and octave. Each note is held for 0.35 of a beat, less
            // than the half-beat spacing, so the notes stay separate.
            song.Place(Instruments.Bass(Waves.Frequency(eighth % 2 == 0 ? root : root + 12), 0.35 * song.SecondsPerBeat, 1), beat, 0.32f, 0f);
            if (eighth % 2 == 1)
            {
                foreach (var pitch in Arrangement.Voicing(chord))
                    song.Place(Instruments.Stab(Waves.Frequency(pitch), 0.25 * song.SecondsPerBeat, 1), beat, 0.05f, 0.3f);
                // The seed depends on the position, so each hat gets its own noise yet renders the
                // same every time.
                song.Place(Instruments.HiHat(1, (uint)(eighth * 13 + 5), 0.12), beat, 0.06f, 0f);
            }
            else
            {
                song.Place(Instruments.HiHat(1, (uint)(eighth * 13 + 5)), beat, 0.035f, 0f);
            }
            if (eighth % 2 == 0) song.Place(Instruments.Kick(1), beat, 0.40f, 0f);
            // Eighths 2 and 6 of each bar are its second and fourth beats: the backbeat.
            if (eighth % 4 == 2) song.Place(Instruments.Snare(1, (uint)(eighth + 11)), beat, 0.16f, 0.25f);
        }
        return song.Render();
    }
}
