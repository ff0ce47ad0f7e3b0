/*
 * Checks music, effects and the stored volume level against a backend that records voices instead
 * of playing them. The level lives in AppManager's store under a key that starts with the
 * environment, and reading or stepping it through AudioManager also sets the gain of both sources.
 * Levels 0 to 3 give gains of 0, 0.1, 0.4 and 1. The last test puts the sound button on top of the
 * same level and checks its bars.
 */
using Glyphrace.Engine.Audio;
using Glyphrace.Engine.UI;
using Tessel.Audio;
using Tessel.Tests.Support;

namespace Tessel.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private readonly ManagerWorld _world = new();
    private readonly RecordingAudio _audio = new();
    private readonly AppManager _app;
    private readonly AudioManager _manager;

    /// <summary>
    /// 2205 samples at 22050 a second: a tenth of a second of silence if taken as one channel.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.FromFloats(name, new float[2205], 22050);

    public AudioManagerTests()
    {
        // The recording backend goes in before the managers, so that whatever they start is
        // recorded from the beginning.
        _world.World.Audio.Backend = _audio;
        _app = _world.Add<AppManager>();
        _manager = _world.Add<AudioManager>(m =>
        {
            m._bgmList = [Clip("main_bgm"), Clip("ingame_bgm")];
            m._seList = [Clip("click"), Clip("Ok")];
        });
    }

    public void Dispose() => _world.Dispose();

    private float MusicGain => _manager._bgmAudioSource!.Volume;
    private float EffectGain => _manager._seAudioSource!.Volume;

    [Fact]
    public void The_first_read_of_the_volume_on_a_fresh_install_stores_3_and_gives_full_gain()
    {
        // Lowered first, so that the full gain below can only come from reading Volume, which
        // stores the default and applies it.
        _manager._bgmAudioSource!.Volume = 0.5f;
        Assert.Equal(3, AudioManager.Volume);
        Assert.Equal(3, _app.Store.GetInt("Production-AudioVolume"));
        Assert.Equal((1f, 1f), (MusicGain, EffectGain));
    }

    [Fact]
    public void Each_step_of_the_level_is_stored_and_applied_and_3_wraps_to_0()
    {
        // Nothing is stored yet, so the steps start from the default 3: the first wraps to 0, then
        // 1, 2 and 3 follow.
        var seen = new List<(int Level, int Stored, float Gain)>();
        for (var i = 0; i < 4; i++)
        {
            var level = AudioManager.UpdateVolume();
            seen.Add((level, _app.Store.GetInt("Production-AudioVolume"), MusicGain));
        }
        Assert.Equal([(0, 0, 0f), (1, 1, 0.1f), (2, 2, 0.4f), (3, 3, 1f)], seen);
    }

    /// <summary>
    /// Levels 7 and -2 are returned as stored, not clamped, but both give silence.
    /// </summary>
    [Theory]
    [InlineData(2, 0.4f)]
    [InlineData(7, 0f)]
    [InlineData(-2, 0f)]
    public void A_stored_level_is_applied_and_one_outside_0_to_3_is_silent(int stored, float gain)
    {
        _app.Store.SetInt("Production-AudioVolume", stored);
        Assert.Equal(stored, AudioManager.Volume);
        Assert.Equal((gain, gain), (MusicGain, EffectGain));
    }

    [Fact]
    public void Music_replaces_itself_and_the_same_track_starts_again_while_effects_overlap()
    {
        AudioManager.PlayBGM("main_bgm");
        // Playing the same track again starts a second voice and ends the first: two recorded, one
        // still playing.
        AudioManager.PlayBGM("main_bgm");
        Assert.Equal(["main_bgm"], _audio.Playing.Select(v => v.Clip.Name));
        Assert.Equal(2, _audio.Voices.Count(v => v.Clip.Name == "main_bgm"));
        Assert.True(_audio.Playing.Single().Loop);

        AudioManager.PlayOneShot("click");
        AudioManager.PlayOneShot("click");
        // One music voice and two clicks. No frame has run, so the short clips have not ended.
        Assert.Equal(3, _audio.Playing.Count());
        Assert.Equal("click", _manager._clip?.Name);

        AudioManager.StopBGM();
        Assert.Equal(["click", "click"], _audio.Playing.Select(v => v.Clip.Name));
    }

    [Fact]
    public void An_unknown_clip_raises_the_exception_named_after_it()
    {
        // Starts real music first, so the null clip below shows that a failed request also clears
        // the track that was set.
        AudioManager.PlayBGM("main_bgm");
        var music = Assert.Throws<NullAudioClipException>(() => AudioManager.PlayBGM("no_such_bgm"));
        Assert.Equal("no_such_bgm", music.Message);
        Assert.StartsWith("AudioClipがNullです。　", music.ToString());
        Assert.Null(_manager._bgmAudioSource!.Clip);

        Assert.Equal("gacha_hit", Assert.Throws<NullAudioClipException>(() => AudioManager.PlayOneShot("gacha_hit")).Message);
        // A null clip has no name to report, so the message is empty.
        Assert.Equal("", Assert.Throws<NullAudioClipException>(() => AudioManager.PlayOneShot((AudioClip?)null)).Message);
    }

    [Fact]
    public void The_sound_button_steps_the_level_and_shows_as_many_bars()
    {
        var node = _world.World.CreateNode("SoundButton");
        var groups = Enumerable.Range(0, 4).Select(i => node.CreateChild("part" + i).AddComponent<CanvasGroup>()).ToArray();
        var button = node.AddComponent<Button>();
        _world.World.Build(() =>
        {
            var sound = node.AddComponent<SoundButton>();
            (sound._bodyImage, sound._image1, sound._image2, sound._image3) = (groups[0], groups[1], groups[2], groups[3]);
        });
        _world.Host.Step();
        // Draws a group as lit only at an alpha of exactly 1, in the order body, first, second,
        // third.
        string Bars() => string.Concat(groups.Select(g => g.Alpha == 1f ? "#" : "."));
        Assert.Equal("####", Bars());

        var shown = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            button.Press();
            shown.Add($"{_app.Store.GetInt("Production-AudioVolume")}:{Bars()}");
        }
        // Level 0 darkens the body too, while a higher level lights the body and as many bars as
        // its number: level 2 gives "###.".
        Assert.Equal(["0:....", "1:##..", "2:###.", "3:####"], shown);
    }
}
