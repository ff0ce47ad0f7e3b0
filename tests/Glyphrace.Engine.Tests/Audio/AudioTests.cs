/*
 * Checks how AudioSource plays clips and how WAVE data is written, parsed and loaded through a
 * World. Playback tests step a HeadlessHost through time, either on the backend it starts with,
 * which is inaudible and ends a sound by its length, or on RecordingAudio, which has to be
 * assigned to World.Audio.Backend before the first Play so that its voices can be inspected.
 * Loading tests turn a Beep into bytes with WaveFile.Write and serve them from memory. Wave and
 * Fmt build files by hand, and WaveFiles hands those to the theory that reads each format both
 * from an array and from a stream.
 */
using Glyphrace.Engine.Audio;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// The sample count is seconds times rate, cut to a whole number: 0.5 s at 8000 gives 4000
    /// samples. The sine is halved, so the values stay within -0.5 and 0.5.
    /// </summary>
    private static AudioClip Beep(float seconds, int rate = 8000)
    {
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.3f) * 0.5f;
        return AudioClip.FromFloats("beep", samples, rate);
    }

    [Fact]
    public void Without_a_device_sounds_play_silently_for_their_length_and_loops_until_stopped()
    {
        var host = new HeadlessHost();
        Assert.False(host.World.Audio.Backend.IsAudible);
        var source = host.World.CreateNode("Sound").AddComponent<AudioSource>();
        source.Play(Beep(0.5f));
        // 0.4 s falls short of the 0.5 s clip and the next 0.2 s goes past its end, so neither
        // check depends on the exact frame in which the sound ends.
        host.RunFor(0.4f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.2f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        // Play without an argument repeats the clip given to the earlier Play. Five seconds is ten
        // times its length, so only looping can keep it going.
        source.Play();
        host.RunFor(5f);
        Assert.True(source.IsPlaying);
        source.Stop();
        host.Step(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volume_is_clamped_and_scaled_by_the_master_volume()
    {
        var host = new HeadlessHost();
        var recorder = new RecordingAudio();
        host.World.Audio.Backend = recorder;
        host.World.Audio.MasterVolume = 0.5f;
        var source = host.World.CreateNode("Music").AddComponent<AudioSource>();
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        source.Play(Beep(1));
        // The volume of 3 was clamped to 1, and the master volume of 0.5 halves it.
        Assert.Equal(0.5f, recorder.Voices[^1].Volume);
        source.Volume = 0.4f;
        // No Play came in between, so this is the same voice: a new volume reaches a sound already
        // playing, as 0.4 × 0.5 = 0.2.
        Assert.Equal(0.2f, recorder.Voices[^1].Volume, 4);
        source.PlayOneShot(Beep(0.1f), 0.5f);
        // The last voice is now the one-shot's own. Its scale multiplies the other two volumes:
        // 0.5 × 0.4 × 0.5 = 0.1.
        Assert.Equal(0.1f, recorder.Voices[^1].Volume, 4);
        Assert.True(recorder.Voices[0].IsPlaying); // the one-shot plays over the music
    }

    [Fact]
    public void Destroying_a_source_stops_its_sounds()
    {
        var host = new HeadlessHost();
        var recorder = new RecordingAudio();
        host.World.Audio.Backend = recorder;
        var source = host.World.CreateNode("Sound").AddComponent<AudioSource>();
        source.Loop = true;
        source.Play(Beep(1));
        source.PlayOneShot(Beep(1));
        source.Node.Destroy();
        host.Step(1);
        // A recorded voice does not run out by itself, so a false IsPlaying proves that Stop was
        // called on it, for the loop as well as for the one-shot.
        Assert.All(recorder.Voices, v => Assert.False(v.IsPlaying));
    }

    [Fact]
    public void Wave_files_round_trip_and_broken_or_missing_ones_load_as_nothing()
    {
        var clip = Beep(0.25f, 22050);
        var bytes = WaveFile.Write(clip);
        var back = WaveFile.Parse("again", bytes);
        // Samples are compared exactly, without a tolerance, so writing and parsing may not lose
        // any precision the clip holds.
        Assert.Equal(clip.Samples, back.Samples);
        Assert.Equal(22050, back.SampleRate);
        // 0.25 s at 22050 is cut to 5512 samples, slightly less than a quarter of a second, hence
        // the comparison to three decimals.
        Assert.Equal(0.25, back.Length, 3);

        var world = new World(new MemoryResourceLoader().Add("audio/ok.wav", bytes).Add("audio/bad.wav", "not a wave"));
        Assert.NotNull(world.Assets.Clip("audio/ok"));
        Assert.Null(world.Assets.Clip("audio/bad"));
        Assert.Null(world.Assets.Clip("audio/missing"));
        // Three lookups leave two log entries: a clip that can't be loaded is reported and comes
        // back as null instead of throwing.
        Assert.Equal(2, world.Log.Recent.Count);
    }

    [Fact]
    public void The_game_sounds_in_resources_all_load()
    {
        var world = new World(new FolderResourceLoader(TestResources.Folder));
        var names = Directory.GetFiles(Path.Combine(TestResources.Folder, "audio"), "*.wav").Select(f => "audio/" + Path.GetFileNameWithoutExtension(f)).ToList();
        // Assert.All passes on an empty list, so a wrong folder has to be caught here.
        Assert.NotEmpty(names);
        // For a clip that is null the comparison yields false, so a failed load fails the test
        // too, with the clip's name as the message.
        Assert.All(names, n => Assert.True(world.Assets.Clip(n)?.Length > 0, n));
    }

    [Fact]
    public void A_sound_from_a_file_keeps_no_samples_until_a_backend_asks_for_them()
    {
        var beep = Beep(0.5f, 8000);
        var host = new HeadlessHost(new World(new MemoryResourceLoader().Add("audio/beep.wav", WaveFile.Write(beep))));
        var clip = host.World.Assets.Clip("audio/beep")!;
        Assert.False(clip.IsDecoded);
        Assert.Equal(0.5, clip.Length, 3);

        var source = host.World.CreateNode("Sound").AddComponent<AudioSource>();
        source.Play(clip);
        host.RunFor(0.4f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.2f);
        Assert.False(source.IsPlaying);
        Assert.False(clip.IsDecoded); // silence needs the length only

        // Renamed is called while the clip is still undecoded; both objects must then deliver the
        // full samples when asked.
        var renamed = clip.Renamed("click");
        Assert.Equal(beep.Samples, renamed.Samples);
        Assert.Equal(beep.Samples, clip.Samples);
        Assert.Equal(("click", clip.FrameCount, 8000, 1), (renamed.Name, renamed.FrameCount, renamed.SampleRate, renamed.Channels));
    }

    [Theory]
    [InlineData("gone")]
    [InlineData("broken")]
    [InlineData("shorter")]
    public void A_sound_file_changed_after_it_was_read_plays_as_silence_of_the_same_length(string change)
    {
        var resources = new MemoryResourceLoader().Add("audio/beep.wav", WaveFile.Write(Beep(0.5f)));
        var world = new World(resources);
        // This reads enough to know the length but leaves the samples for later. The resource is
        // changed before Samples is first used, so the second read meets different content.
        var clip = world.Assets.Clip("audio/beep")!;
        var shorter = WaveFile.Write(Beep(0.25f));
        if (change == "gone") resources.Remove("audio/beep.wav");
        else resources.Add("audio/beep.wav", change == "broken" ? "not a wave"u8.ToArray() : shorter);

        // The length stays what the first read found, 0.5 × 8000 = 4000 samples, whatever the
        // second read brings.
        Assert.Equal(4000, clip.Samples.Length);
        Assert.Equal(0.5, clip.Length, 3);
        // The shorter file holds 0.25 × 8000 = 2000 samples. They fill the front, and the other
        // 2000 must be zero.
        if (change == "shorter") Assert.Equal(WaveFile.Parse("s", shorter).Samples, clip.Samples[..2000]);
        Assert.All(clip.Samples[(change == "shorter" ? 2000 : 0)..], s => Assert.Equal(0, s));
        // A shorter but readable file is accepted without a log entry; a missing or unreadable one
        // is logged once, though Samples is read several times.
        Assert.Equal(change == "shorter" ? 0 : 1, world.Log.Recent.Count);
    }

    [Fact]
    public void A_sound_file_of_more_than_two_channels_loads_as_nothing_instead_of_failing()
    {
        var bytes = WaveFile.Write(Beep(0.1f));
        bytes[22] = 6; // channel count in the format chunk
        var world = new World(new MemoryResourceLoader().Add("audio/surround.wav", bytes));
        Assert.Null(world.Assets.Clip("audio/surround"));
        Assert.Single(world.Log.Recent);
    }

    /// <summary>A WAVE file built chunk by chunk: a chunk of odd size is padded, as the format asks.</summary>
    private static byte[] Wave(params (string Id, byte[] Body, uint? DeclaredSize)[] chunks)
    {
        // The four zeros take the place of the RIFF size and are not filled in later, so a reader
        // that relied on that size would fail the cases marked readable.
        var file = new List<byte>("RIFF"u8.ToArray()) { 0, 0, 0, 0 };
        file.AddRange("WAVE"u8.ToArray());
        foreach (var (id, body, declared) in chunks)
        {
            file.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
            // A declared size replaces only the number in the header. The body keeps its real
            // length, which is how a chunk can claim more bytes than follow.
            file.AddRange(BitConverter.GetBytes(declared ?? (uint)body.Length));
            file.AddRange(body);
            // The padding byte is not counted in the size: a 7-byte LIST body is declared as 7,
            // yet the next chunk starts after 8 bytes.
            if (body.Length % 2 == 1) file.Add(0);
        }
        return [.. file];
    }

    /// <summary>
    /// Fills in the 16-byte format chunk and derives the two dependent fields: the defaults give
    /// 8000 × 1 × 16 / 8 = 16000 bytes per second and 2 bytes per frame. With extra, zero bytes
    /// follow, making the chunk longer than the fields need.
    /// </summary>
    private static byte[] Fmt(ushort format = 1, ushort channels = 1, uint rate = 8000, ushort bits = 16, int extra = 0)
    {
        var body = new byte[16 + extra];
        BitConverter.GetBytes(format).CopyTo(body, 0);
        BitConverter.GetBytes(channels).CopyTo(body, 2);
        BitConverter.GetBytes(rate).CopyTo(body, 4);
        BitConverter.GetBytes(rate * channels * bits / 8u).CopyTo(body, 8);
        BitConverter.GetBytes((ushort)(channels * bits / 8)).CopyTo(body, 12);
        BitConverter.GetBytes(bits).CopyTo(body, 14);
        return body;
    }

    /// <summary>
    /// The last value tells whether a format must be found. Chunk order matters, since data before
    /// its format is refused, while unknown chunks and a data size beyond the end of the file are
    /// tolerated.
    /// </summary>
    public static TheoryData<string, byte[], bool> WaveFiles => new()
    {
        { "plain", Wave(("fmt ", Fmt(), null), ("data", new byte[400], null)), true },
        { "8-bit stereo", Wave(("fmt ", Fmt(channels: 2, bits: 8), null), ("data", new byte[400], null)), true },
        { "a list chunk of odd size first", Wave(("LIST", new byte[7], null), ("fmt ", Fmt(), null), ("data", new byte[64], null)), true },
        { "a longer format chunk", Wave(("fmt ", Fmt(format: 0xFFFE, extra: 2), null), ("data", new byte[64], null)), true },
        { "data longer than the file says", Wave(("fmt ", Fmt(), null), ("data", new byte[64], 1_000_000)), true },
        { "not a wave", "RIFF\0\0\0\0AVI LIST"u8.ToArray(), false },
        { "too short", "RIFF"u8.ToArray(), false },
        { "no data", Wave(("fmt ", Fmt(), null)), false },
        { "data before its format", Wave(("data", new byte[8], null), ("fmt ", Fmt(), null)), false },
        { "24-bit", Wave(("fmt ", Fmt(bits: 24), null), ("data", new byte[48], null)), false },
        { "not PCM", Wave(("fmt ", Fmt(format: 3), null), ("data", new byte[8], null)), false },
    };

    [Theory]
    [MemberData(nameof(WaveFiles))]
    public void Reading_a_wave_files_format_from_a_stream_agrees_with_reading_the_whole_file(string kind, byte[] file, bool readable)
    {
        // Both stay null when their call throws, so the comparison below covers failures as well
        // as results.
        WaveFormat? whole = null, streamed = null;
        var wholeError = Record.Exception(() => whole = WaveFile.ReadFormat(kind, file));
        using var stream = new MemoryStream(file);
        var streamedError = Record.Exception(() => streamed = WaveFile.ReadFormat(kind, stream));

        Assert.Equal(whole, streamed);
        Assert.Equal(wholeError?.GetType(), streamedError?.GetType());
        // InvalidDataException is the one failure allowed; an index or end-of-stream error on a
        // damaged file fails the test.
        Assert.True(wholeError is null or InvalidDataException, kind);
        Assert.Equal(readable, whole is not null);
        // Parse has to arrive at the same frame count, also where the data chunk declares more
        // than it contains.
        if (whole is { } format) Assert.Equal(WaveFile.Parse(kind, file).FrameCount, format.FrameCount);
    }

    /// <summary>
    /// Keeps one voice for each Play in call order, so Voices[^1] is the latest sound. It ignores
    /// clip, loop and time: a voice plays until Stop is called.
    /// </summary>
    private sealed class RecordingAudio : IAudioBackend
    {
        public readonly List<Voice> Voices = [];
        public bool IsAudible => true;
        public IAudioVoice Play(AudioClip clip, float volume, bool loop)
        {
            var v = new Voice { Volume = volume };
            Voices.Add(v);
            return v;
        }
        public void Update(double unscaledTime) { }

        public sealed class Voice : IAudioVoice
        {
            public bool IsPlaying { get; private set; } = true;
            public float Volume { get; set; }
            public void Stop() => IsPlaying = false;
        }
    }
}
