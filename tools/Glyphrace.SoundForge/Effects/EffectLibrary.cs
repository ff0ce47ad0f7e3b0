/*
 * Synthesizes the game's short sound effects as sample arrays, paired with their clip names in one
 * list. The list is built once, when the type is first used, but a sound is rendered only when its
 * delegate is called, and again on each call. A typical effect mixes instrument notes and noise
 * into a dry buffer at times given in seconds, then hands it to a shared last step that adds
 * reverb, sets the peak level, fades and trims. Noise is seeded with constants, so a given clip
 * keeps its pattern from one render to the next.
 */
using Glyphrace.SoundForge.Music;
using Glyphrace.SoundForge.Synthesis;

namespace Glyphrace.SoundForge.Effects;

/// <summary>
/// Every sound effect the game asks for, by clip name. Each is short, built from the same voices
/// as the music (so they sit in one key family), given a little room, and faded at both ends.
/// </summary>
public static class EffectLibrary
{
    /// <summary>The clip names in the order they are rendered; the combo chimes follow as "1combo" … "11combo".</summary>
    public static IReadOnlyList<(string Name, Func<float[]> Render)> All { get; } = Build();

    /// <summary>
    /// The names are the keys callers see, so their odd spellings and mixed case are part of the
    /// contract.
    /// </summary>
    private static List<(string, Func<float[]>)> Build()
    {
        var list = new List<(string, Func<float[]>)>
        {
            ("click", Click),
            ("Ok", Ok),
            ("gacha_hit", GachaHit),
            ("gacha_start", GachaStart),
            ("gacha_open", GachaOpen),
            ("fanfare", Fanfare),
            ("horn1", Horn),
            ("gacha_draw_start", GachaDrawStart),
            ("gacha_draw", GachaDraw),
            ("GetScore", GetScore),
            ("result_yeah", Cheer.Render),
            ("ingame_goal", Goal),
            ("gaugeup", GaugeUp),
            ("doubleup", DoubleUp),
            ("normal_correct", () => Chime(["E6"], 0.4)),
            ("good_correct", () => Chime(["C6", "G6"], 0.5)),
            ("greate_correct", () => Chime(["C6", "E6", "G6", "C7"], 0.7)),
        };
        for (var combo = 1; combo <= 11; combo++)
        {
            // The lambda needs its own copy: a for loop has a single variable, so capturing combo
            // would make all eleven chimes render step 12.
            var step = combo;
            list.Add(($"{combo}combo", () => Combo(step)));
        }
        return list;
    }

    /// <summary>
    /// Turns a dry buffer into a finished clip. The room is the reverb's share of the mix. Trimming
    /// comes after the level is set, because its threshold is an absolute sample value.
    /// </summary>
    private static float[] Finish(SampleBuffer sound, float room = 0.2f, float targetPeak = Mastering.TargetPeak)
    {
        var wet = Filters.Reverb(sound.Samples, 0.6, 0.7);
        var mixed = SampleBuffer.OfLength(TrimLength(sound.Samples.Length, wet.Length));
        mixed.Mix(sound, 0);
        mixed.Mix(wet, 0, room);
        var x = Mastering.Finish(mixed, targetPeak);
        Mastering.Fade(x);
        return TrimSilence(x);
    }

    /// <summary>
    /// Keeps at most 0.35 s of reverb after the dry sound, and no more than the reverb holds: a 0.6
    /// s buffer gives a clip of 0.95 s at most, before silence is trimmed.
    /// </summary>
    private static int TrimLength(int dry, int wet) => Math.Min(wet, dry + (int)(0.35 * SampleBuffer.Rate));

    /// <summary>Cuts the inaudible end (below −60 dBFS) so files stay small.</summary>
    private static float[] TrimSilence(float[] x)
    {
        // Walks back from the end to the last audible sample, so quiet gaps inside the sound
        // survive. A silent clip keeps one sample.
        var end = x.Length;
        while (end > 1 && Math.Abs(x[end - 1]) < 0.001f) end--;
        // The range makes a new array whose end was not covered by the earlier fade, so that end
        // is faded again to avoid a click.
        var trimmed = x[..end];
        Mastering.Fade(trimmed, 0, 0.01);
        return trimmed;
    }

    /// <summary>
    /// Renders each note at full velocity and sets its loudness through the gain. Times are in
    /// seconds, not beats. The result is unfinished, so callers can mix it under other layers, and
    /// the length must leave room for the last note to ring.
    /// </summary>
    private static float[] Notes(IEnumerable<(string Pitch, double At, double Held, float Gain)> notes, Arrangement.Voice voice, double seconds)
    {
        var buffer = new SampleBuffer(seconds);
        foreach (var (pitch, at, held, gain) in notes)
            buffer.Mix(voice(Waves.Frequency(Score.Pitch(pitch)), held, 1), at, gain);
        return buffer.Samples;
    }

    /// <summary>
    /// A 45 ms falling sweep gives the body and a woodblock the attack. Little room and a lower
    /// peak than the default suit a sound heard on many taps.
    /// </summary>
    private static float[] Click()
    {
        var b = new SampleBuffer(0.08);
        b.Mix(Instruments.Sweep(1900, 900, 0.045, 1), 0);
        b.Mix(Instruments.Woodblock(2400, 1), 0, 0.5f);
        return Finish(b, 0.05f, 0.7f);
    }

    /// <summary>
    /// The second bell, a fifth higher, starts at 0.08 s, just as the first is let go.
    /// </summary>
    private static float[] Ok()
    {
        var b = new SampleBuffer(0.6);
        b.Mix(Notes([("C6", 0, 0.08, 0.7f), ("G6", 0.08, 0.2, 0.8f)], Instruments.Bell, 0.6), 0);
        return Finish(b);
    }

    /// <summary>
    /// Notes start 70 ms apart, so four pitches enter at 0, 0.07, 0.14 and 0.21 s. A quieter
    /// marimba an octave below doubles each bell, and the extra 0.6 s lets the last one ring.
    /// </summary>
    private static float[] Chime(string[] pitches, double seconds)
    {
        var b = new SampleBuffer(seconds + 0.6);
        for (var i = 0; i < pitches.Length; i++)
        {
            b.Mix(Instruments.Bell(Waves.Frequency(Score.Pitch(pitches[i])), 0.2, 1), i * 0.07, 0.7f);
            b.Mix(Instruments.Marimba(Waves.Frequency(Score.Pitch(pitches[i]) - 12), 0.1, 1), i * 0.07, 0.4f);
        }
        return Finish(b, 0.25f);
    }

    /// <summary>A quick two-note chime that climbs the pentatonic scale with each combo step.</summary>
    private static float[] Combo(int step)
    {
        int[] scale = [0, 2, 4, 7, 9];
        var degree = step - 1;
        // Five degrees make an octave: step 1 is 72 (C5), step 4 is 79 (G5), step 6 is 84 (C6) and
        // step 11 is 96 (C7). Steps start at 1; 0 would index the scale at -1.
        var pitch = 72 + 12 * (degree / 5) + scale[degree % 5];
        var b = new SampleBuffer(0.9);
        b.Mix(Instruments.Bell(Waves.Frequency(pitch), 0.1, 1), 0, 0.6f);
        // The answering note is a fifth (7 semitones) above the first and follows 60 ms later.
        b.Mix(Instruments.Bell(Waves.Frequency(pitch + 7), 0.2, 1), 0.06, 0.6f);
        b.Mix(Instruments.Marimba(Waves.Frequency(pitch - 12), 0.1, 1), 0, 0.35f);
        return Finish(b, 0.25f);
    }

    /// <summary>
    /// Six bells climb 50 ms apart over a held C major chord. The last one enters at 0.25 s,
    /// exactly where the glitter takes over.
    /// </summary>
    private static float[] GachaHit()
    {
        var b = new SampleBuffer(1.8);
        string[] arpeggio = ["C6", "E6", "G6", "C7", "E7", "G7"];
        for (var i = 0; i < arpeggio.Length; i++)
            b.Mix(Instruments.Bell(Waves.Frequency(Score.Pitch(arpeggio[i])), 0.2, 1), i * 0.05, 0.45f);
        b.Mix(Notes([("C5", 0, 0.8, 0.5f), ("E5", 0, 0.8, 0.4f), ("G5", 0, 0.8, 0.4f)], Instruments.Pad, 1.6), 0, 0.7f);
        b.Mix(Sparkle(1.2, 42), 0.25, 0.2f);
        return Finish(b, 0.35f);
    }

    /// <summary>
    /// The bells enter at 0.55 s, before the 0.7 s sweep has ended, so the rise runs into the chord
    /// without a gap.
    /// </summary>
    private static float[] GachaStart()
    {
        var b = new SampleBuffer(1.3);
        b.Mix(Instruments.Sweep(300, 1200, 0.7, 1), 0, 0.5f);
        b.Mix(Notes([("G5", 0.55, 0.2, 0.5f), ("C6", 0.65, 0.2, 0.5f), ("E6", 0.75, 0.4, 0.6f)], Instruments.Bell, 1.3), 0);
        return Finish(b, 0.3f);
    }

    /// <summary>
    /// The chord enters at 0.25 s, inside the 0.35 s rush of air, and its top note lags by 50 ms to
    /// open the sound upwards.
    /// </summary>
    private static float[] GachaOpen()
    {
        var b = new SampleBuffer(1.6);
        b.Mix(Whoosh(0.35, 900, 5000, 7), 0, 0.5f);
        b.Mix(Notes([("C6", 0.25, 0.5, 0.5f), ("E6", 0.25, 0.5, 0.45f), ("G6", 0.25, 0.5, 0.45f), ("C7", 0.3, 0.5, 0.35f)], Instruments.Bell, 1.6), 0);
        b.Mix(Sparkle(1.0, 9), 0.3, 0.2f);
        return Finish(b, 0.35f);
    }

    private static float[] Fanfare()
    {
        // Three short G4 notes lead to C5. The final chord lands at 0.96 s, and the snare and kick
        // below use the same time; move them together.
        var brass = Notes(
        [
            ("G4", 0, 0.09, 0.5f), ("G4", 0.12, 0.09, 0.5f), ("G4", 0.24, 0.09, 0.5f), ("C5", 0.36, 0.35, 0.6f),
            ("G4", 0.78, 0.14, 0.5f), ("C5", 0.96, 0.9, 0.7f),
            ("E4", 0.36, 0.35, 0.3f), ("E4", 0.96, 0.9, 0.35f), ("G4", 0.96, 0.9, 0.35f), ("C4", 0.96, 0.9, 0.35f),
        ], Instruments.Brass, 2.2);
        var b = new SampleBuffer(2.4);
        b.Mix(brass, 0);
        b.Mix(Instruments.Snare(1, 3), 0.96, 0.3f);
        b.Mix(Instruments.Kick(1), 0.96, 0.4f);
        b.Mix(Sparkle(0.8, 5), 1.0, 0.12f);
        return Finish(b, 0.3f);
    }

    /// <summary>A friendly two-tone car horn.</summary>
    private static float[] Horn()
    {
        var b = new SampleBuffer(0.7);
        var toot = new SampleBuffer(0.6);
        for (var i = 0; i < toot.Samples.Length; i++)
        {
            var t = (double)i / SampleBuffer.Rate;
            // Rises over 15 ms and falls to zero at 0.5 s. The buffer lasts 0.6 s, so the inner
            // Max holds the rest at silence; without it the level would go negative and the tone
            // would return inverted.
            var env = Math.Min(1, t / 0.015) * Math.Min(1, Math.Max(0, (0.5 - t) / 0.05));
            toot.Samples[i] = (float)(env * (Waves.Square(392 * t, 392, 0.25) + Waves.Square(494 * t, 494, 0.25)) * 0.5);
        }
        b.Mix(toot, 0);
        // Square tones sound louder than bells at the same peak: this one sits lower.
        return Finish(b, 0.1f, 0.56f);
    }

    /// <summary>A rolling build-up: a drum roll that gets faster and louder under a rising sweep.</summary>
    private static float[] GachaDrawStart()
    {
        var b = new SampleBuffer(1.8);
        var t = 0.0;
        // Each gap is 7 % shorter than the last (0.11, 0.102, 0.095 s) down to a floor of 35 ms,
        // while the gain climbs from 0.15 towards 0.45. A new seed per hit varies the noise. The
        // roll stops before 1.35 s, leaving a breath before the accent at 1.4 s.
        var gap = 0.11;
        uint seed = 1;
        while (t < 1.35)
        {
            b.Mix(Instruments.Snare(1, seed++), t, (float)(0.15 + 0.3 * t / 1.35));
            t += gap;
            gap = Math.Max(0.035, gap * 0.93);
        }
        b.Mix(Instruments.Sweep(200, 800, 1.4, 1), 0, 0.25f);
        b.Mix(Instruments.Kick(1), 1.4, 0.6f);
        b.Mix(Instruments.Bell(Waves.Frequency(Score.Pitch("C6")), 0.3, 1), 1.4, 0.4f);
        return Finish(b, 0.25f);
    }

    /// <summary>The capsule drops: a rattle of ticks, then a pop.</summary>
    private static float[] GachaDraw()
    {
        var b = new SampleBuffer(1.0);
        // The gaps shrink from 70 to 40 ms and the ticks rise from 900 to 1500 Hz, so the rattle
        // speeds up towards the pop at 0.36 s.
        double[] ticks = [0, 0.07, 0.13, 0.18, 0.22, 0.26];
        for (var i = 0; i < ticks.Length; i++) b.Mix(Instruments.Woodblock(900 + 120 * i, 1), ticks[i], 0.5f);
        b.Mix(Instruments.Sweep(400, 1600, 0.09, 1), 0.36, 0.6f);
        b.Mix(Instruments.Bell(Waves.Frequency(Score.Pitch("G6")), 0.2, 1), 0.42, 0.35f);
        return Finish(b, 0.2f);
    }

    /// <summary>A medal: the classic two-step coin sound on a soft square.</summary>
    private static float[] GetScore()
    {
        var b = new SampleBuffer(0.7);
        var coin = new SampleBuffer(0.6);
        for (var i = 0; i < coin.Samples.Length; i++)
        {
            var t = (double)i / SampleBuffer.Rate;
            // B5 (83) sounds for 70 ms, then E6 (88) takes over. The first note holds its level,
            // while the second decays from the moment of the switch.
            var f = t < 0.07 ? Waves.Frequency(83) : Waves.Frequency(88);
            var env = t < 0.07 ? 1.0 : Envelope.Decaying(t - 0.07, 0.12);
            coin.Samples[i] = (float)(env * Math.Min(1, t / 0.002) * Waves.Square(f * t, f, 0.4) * 0.5);
        }
        b.Mix(coin, 0);
        return Finish(b, 0.15f, 0.63f);
    }

    /// <summary>
    /// The whistle ends at 0.5 s, and the brass run starts just under it at 0.45 s. Its last chord
    /// at 0.81 s is joined by the kick.
    /// </summary>
    private static float[] Goal()
    {
        var b = new SampleBuffer(2.0);
        // A referee's trill: a high sine wobbling fast.
        var whistle = new SampleBuffer(0.5);
        for (var i = 0; i < whistle.Samples.Length; i++)
        {
            var t = (double)i / SampleBuffer.Rate;
            // The buffer is exactly 0.5 s long, so the falling part stays above zero and needs no
            // clamp, unlike the horn's.
            var env = Math.Min(1, t / 0.01) * Math.Min(1, (0.5 - t) / 0.05);
            // The phase counts cycles. Its wobble term changes the pitch by 8 * 28 = 224 Hz either
            // way, so the tone swings between 2376 and 2824 Hz, 28 times a second.
            whistle.Samples[i] = (float)(env * Waves.Sine(2600 * t + 8 * Math.Sin(2 * Math.PI * 28 * t) / (2 * Math.PI)));
        }
        b.Mix(whistle, 0, 0.3f);
        b.Mix(Notes([("C5", 0.45, 0.12, 0.5f), ("E5", 0.57, 0.12, 0.5f), ("G5", 0.69, 0.12, 0.5f), ("C6", 0.81, 0.7, 0.6f),
            ("G4", 0.81, 0.7, 0.3f), ("E5", 0.81, 0.7, 0.3f)], Instruments.Brass, 2.0), 0, 0.8f);
        b.Mix(Instruments.Kick(1), 0.81, 0.4f);
        b.Mix(Sparkle(0.8, 77), 0.85, 0.15f);
        return Finish(b, 0.3f);
    }

    /// <summary>
    /// The bell enters at 0.28 s, just before the 0.3 s sweep ends, to cap the rise.
    /// </summary>
    private static float[] GaugeUp()
    {
        var b = new SampleBuffer(0.6);
        b.Mix(Instruments.Sweep(500, 1500, 0.3, 1), 0, 0.5f);
        b.Mix(Instruments.Bell(Waves.Frequency(Score.Pitch("G6")), 0.1, 1), 0.28, 0.4f);
        return Finish(b, 0.2f);
    }

    /// <summary>
    /// The bells repeat the marimba's run a fifth higher. The first run's last note starts at 0.18
    /// s and the second run at 0.3 s, so they are heard as two steps.
    /// </summary>
    private static float[] DoubleUp()
    {
        var b = new SampleBuffer(1.4);
        string[] first = ["C5", "E5", "G5", "C6"];
        string[] second = ["G5", "B5", "D6", "G6"];
        for (var i = 0; i < 4; i++)
        {
            b.Mix(Instruments.Marimba(Waves.Frequency(Score.Pitch(first[i])), 0.1, 1), i * 0.06, 0.5f);
            b.Mix(Instruments.Bell(Waves.Frequency(Score.Pitch(second[i])), 0.15, 1), 0.3 + i * 0.06, 0.5f);
        }
        b.Mix(Sparkle(0.7, 23), 0.5, 0.15f);
        return Finish(b, 0.3f);
    }

    /// <summary>Glitter: a scatter of very high, very short bell pings at seeded times.</summary>
    private static float[] Sparkle(double seconds, uint seed)
    {
        var noise = new Noise(seed);
        var b = new SampleBuffer(seconds + 0.5);
        int[] pitches = [96, 98, 100, 103, 105, 108];
        // With noise between -1 and 1, pings come 0.04 to 0.12 s apart.
        for (var t = 0.0; t < seconds; t += 0.04 + 0.04 * (noise.Next() + 1))
        {
            // Maps the noise to an index from 0 to 5. A value of exactly 1 would give 6, which the
            // modulo wraps to 0.
            var pitch = pitches[(int)((noise.Next() + 1) / 2 * pitches.Length) % pitches.Length];
            b.Mix(Instruments.MusicBox(Waves.Frequency(pitch), 0.05, 1), t, (float)(0.5 * (1 - t / seconds)));
        }
        return b.Samples;
    }

    /// <summary>Band-passed noise whose centre sweeps up: air rushing past.</summary>
    private static float[] Whoosh(double seconds, double from, double to, uint seed)
    {
        var noise = new Noise(seed);
        var n = (int)(seconds * SampleBuffer.Rate);
        var x = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / n;
            x[i] = (float)(noise.Next() * Math.Sin(Math.PI * t));
        }
        // The centre moves by equal ratios, not equal steps in Hz, so the rise sounds even: from
        // 900 to 5000 Hz it passes about 2121 Hz halfway. The sine envelope above starts and ends
        // near silence.
        return Filters.BandPass(x, i => from * Math.Pow(to / from, (double)i / n), 3);
    }
}
