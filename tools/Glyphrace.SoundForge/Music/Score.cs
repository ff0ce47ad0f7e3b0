/*
 * Turns short texts into note and chord lists with absolute beat positions, ready to be placed on
 * a time line. Both parsers keep their results in time order, which the chord lookup in
 * Arrangement depends on. Malformed note names or lengths throw rather than being skipped.
 */
namespace Glyphrace.SoundForge.Music;

/// <summary>
/// A small text notation for melodies ("E5:1 G5:.5 r:1", pitch and beats) and chord progressions
/// (one bar per "|"-separated cell, "C", "Am", "Dm G" splitting the bar evenly).
/// </summary>
public static class Score
{
    /// <summary>
    /// Semitones above C. Letters are upper case only; any other throws on lookup.
    /// </summary>
    private static readonly Dictionary<char, int> PitchClass = new()
    {
        ['C'] = 0,
        ['D'] = 2,
        ['E'] = 4,
        ['F'] = 5,
        ['G'] = 7,
        ['A'] = 9,
        ['B'] = 11,
    };

    public static List<Note> Melody(string text)
    {
        var notes = new List<Note>();
        var beat = 0.0;
        foreach (var token in text.Split((char[])[' ', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            // The invariant culture makes ".5" read as a half on machines that use a decimal
            // comma.
            var beats = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            notes.Add(new Note(parts[0] == "r" ? null : Pitch(parts[0]), beat, beats));
            beat += beats;
        }
        return notes;
    }

    /// <summary>A pitch name such as "C5", "G#4" or "Bb5" as a MIDI number (C4 = 60).</summary>
    public static int Pitch(string name)
    {
        var pc = PitchClass[name[0]];
        var i = 1;
        if (name[i] == '#') { pc++; i++; }
        else if (name[i] == 'b') { pc--; i++; }
        var octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        // "Bb5" gives 12 * 6 + 10 = 82.
        return 12 * (octave + 1) + pc;
    }

    /// <summary>
    /// Empty cells are dropped and take no time. In "Gm C" each chord gets two beats; as the
    /// seventh bar they start at beats 24 and 26.
    /// </summary>
    public static List<Chord> Progression(string text, int beatsPerBar = 4)
    {
        var chords = new List<Chord>();
        var bars = text.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        for (var bar = 0; bar < bars.Length; bar++)
        {
            var names = bars[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var each = (double)beatsPerBar / names.Length;
            for (var k = 0; k < names.Length; k++) chords.Add(Parse(names[k], bar * beatsPerBar + k * each, each));
        }
        return chords;
    }

    private static Chord Parse(string name, double beat, double beats)
    {
        var root = PitchClass[name[0]];
        var rest = name[1..];
        if (rest.StartsWith('#')) { root++; rest = rest[1..]; }
        else if (rest.StartsWith('b')) { root--; rest = rest[1..]; }
        // An unknown suffix falls through to a major triad without an error.
        int[] intervals = rest switch
        {
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            _ => [0, 4, 7],
        };
        // Wraps the root into 0 to 11: "Cb" gives -1, which becomes 11.
        return new Chord((root + 12) % 12, intervals, beat, beats);
    }
}
