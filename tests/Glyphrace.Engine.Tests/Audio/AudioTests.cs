using Glyphrace.Engine.Audio;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.Tests.Audio;

public class AudioTests
{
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
        host.RunFor(0.4f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.2f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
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
        Assert.Equal(0.5f, recorder.Voices[^1].Volume);
        source.Volume = 0.4f;
        Assert.Equal(0.2f, recorder.Voices[^1].Volume, 4);
        source.PlayOneShot(Beep(0.1f), 0.5f);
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
        Assert.All(recorder.Voices, v => Assert.False(v.IsPlaying));
    }

    [Fact]
    public void Wave_files_round_trip_and_broken_or_missing_ones_load_as_nothing()
    {
        var clip = Beep(0.25f, 22050);
        var bytes = WaveFile.Write(clip);
        var back = WaveFile.Parse("again", bytes);
        Assert.Equal(clip.Samples, back.Samples);
        Assert.Equal(22050, back.SampleRate);
        Assert.Equal(0.25, back.Length, 3);

        var world = new World(new MemoryResourceLoader().Add("audio/ok.wav", bytes).Add("audio/bad.wav", "not a wave"));
        Assert.NotNull(world.Assets.Clip("audio/ok"));
        Assert.Null(world.Assets.Clip("audio/bad"));
        Assert.Null(world.Assets.Clip("audio/missing"));
        Assert.Equal(2, world.Log.Recent.Count);
    }

    [Fact]
    public void The_game_sounds_in_resources_all_load()
    {
        var world = new World(new FolderResourceLoader(TestResources.Folder));
        var names = Directory.GetFiles(Path.Combine(TestResources.Folder, "audio"), "*.wav").Select(f => "audio/" + Path.GetFileNameWithoutExtension(f)).ToList();
        Assert.NotEmpty(names);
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
        var clip = world.Assets.Clip("audio/beep")!;
        var shorter = WaveFile.Write(Beep(0.25f));
        if (change == "gone") resources.Remove("audio/beep.wav");
        else resources.Add("audio/beep.wav", change == "broken" ? "not a wave"u8.ToArray() : shorter);

        Assert.Equal(4000, clip.Samples.Length);
        Assert.Equal(0.5, clip.Length, 3);
        if (change == "shorter") Assert.Equal(WaveFile.Parse("s", shorter).Samples, clip.Samples[..2000]);
        Assert.All(clip.Samples[(change == "shorter" ? 2000 : 0)..], s => Assert.Equal(0, s));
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
