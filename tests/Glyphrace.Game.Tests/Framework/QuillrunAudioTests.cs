/*
 * Checks which clip each music and effect identifier plays, and that the clips in the resource
 * folder meet fixed audio limits. The constructor builds a world over the real resources, replaces
 * its audio backend with a recorder and loads the clips into the framework's audio manager. The
 * static helpers of the game then start clips through that manager, and the recorder notes their
 * names in the order they start. xUnit creates a new instance for each test case, so each begins
 * with an empty list.
 */
using Glyphrace.Engine.Audio;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.Scene;
using Tessel;
using QuillrunAudio = Glyphrace.Game.AudioManager;
using QuillrunConst = Glyphrace.Game.Const;

namespace Glyphrace.Game.Tests.Framework;

public sealed class QuillrunAudioTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly IDisposable _scope;
    private readonly Tessel.Audio.AudioManager _manager;
    /// <summary>
    /// Filled by the backend and read by the tests; it holds one entry per start, so a repeated
    /// clip appears again.
    /// </summary>
    private readonly List<string> _started = [];

    /// <summary>Counts what the sources start, by clip name.</summary>
    private sealed class Recorder(List<string> started) : IAudioBackend
    {
        public bool IsAudible => true;
        public IAudioVoice Play(AudioClip clip, float volume, bool loop)
        {
            started.Add(clip.Name);
            // The voice comes from the silent backend, so the sources get a working voice to track
            // while nothing is heard.
            return new SilentAudio().Play(clip, volume, loop);
        }
        public void Update(double unscaledTime) { }
    }

    public QuillrunAudioTests()
    {
        _host = new HeadlessHost(new World(new FolderResourceLoader(ResourceFolder.Require()), errors: ErrorPolicy.Throw));
        _scope = AmbientWorld.Enter(_host.World);
        // Set before the managers exist, so no start can slip past the recorder.
        _host.World.Audio.Backend = new Recorder(_started);
        var managers = _host.World.CreateNode("Managers");
        _manager = _host.World.Build(() =>
        {
            managers.AddComponent<AppManager>();
            var audio = managers.AddComponent<Tessel.Audio.AudioManager>();
            // Loaded within the same Build callback that adds the manager, so the clip lists are
            // filled before a test uses them.
            QuillrunAudio.LoadClips(audio);
            return audio;
        });
    }

    public void Dispose()
    {
        _host.Shutdown();
        _scope.Dispose();
    }

    /// <summary>
    /// Title and Main are easy to mix up: main_bgm belongs to the title and ingame_bgm to Main.
    /// None and a value outside the enum both give an empty name, not an exception.
    /// </summary>
    [Theory]
    [InlineData(QuillrunConst.BGM.Title, "main_bgm")]
    [InlineData(QuillrunConst.BGM.Main, "ingame_bgm")]
    [InlineData(QuillrunConst.BGM.Gacha, "gacha_bgm")]
    [InlineData(QuillrunConst.BGM.None, "")]
    [InlineData((QuillrunConst.BGM)9, "")]
    public void Music_names(QuillrunConst.BGM bgm, string name) => Assert.Equal(name, QuillrunAudio.GetBgmName(bgm));

    /// <summary>
    /// An empty name means the effect has no clip. Two identifiers may share one, as CountDown and
    /// ButtonClick do, and the spelling must match the loaded clips, greate_correct included.
    /// </summary>
    [Theory]
    [InlineData(QuillrunConst.SE.Start, "")]
    [InlineData(QuillrunConst.SE.Win, "")]
    [InlineData(QuillrunConst.SE.DrumRoll, "")]
    [InlineData(QuillrunConst.SE.CountDown, "click")]
    [InlineData(QuillrunConst.SE.ButtonClick, "click")]
    [InlineData(QuillrunConst.SE.QuizBuzzer, "Ok")]
    [InlineData(QuillrunConst.SE.CarStart, "horn1")]
    [InlineData(QuillrunConst.SE.Medal_get, "GetScore")]
    [InlineData(QuillrunConst.SE.Yeah, "result_yeah")]
    [InlineData(QuillrunConst.SE.Good_correnct, "good_correct")]
    [InlineData(QuillrunConst.SE.Great_correct, "greate_correct")]
    [InlineData((QuillrunConst.SE)40, "")]
    public void Effect_names(QuillrunConst.SE se, string name) => Assert.Equal(name, QuillrunAudio.GetSeName(se));

    [Fact]
    public void Every_identifier_plays_its_clip_from_the_resources_and_those_without_one_play_nothing()
    {
        foreach (var bgm in Enum.GetValues<QuillrunConst.BGM>()) QuillrunAudio.PlayBGM(bgm);
        foreach (var se in Enum.GetValues<QuillrunConst.SE>()) QuillrunAudio.PlayOneShot(se);
        // The expected list uses the same enum order as the calls above, music before effects, and
        // leaves out empty names. Shared clips stay in it twice, so order and count are both
        // checked; a name without a loaded clip would make the lists differ.
        var expected = Enum.GetValues<QuillrunConst.BGM>().Select(QuillrunAudio.GetBgmName)
            .Concat(Enum.GetValues<QuillrunConst.SE>().Select(QuillrunAudio.GetSeName)).Where(n => n.Length > 0);
        Assert.Equal(expected, _started);
    }

    [Fact]
    public void No_music_identifier_leaves_the_current_music_playing()
    {
        QuillrunAudio.PlayBGM(QuillrunConst.BGM.Gacha);
        // None is a request without effect, not a stop: the source keeps both its clip and its
        // playing state.
        QuillrunAudio.PlayBGM(QuillrunConst.BGM.None);
        Assert.Equal("gacha_bgm", _manager._bgmAudioSource!.Clip?.Name);
        Assert.True(_manager._bgmAudioSource.IsPlaying);
    }

    /// <summary>
    /// There are chimes for 1 to 11 only, so 0 is raised to 1combo and 15 lowered to 11combo.
    /// </summary>
    [Theory]
    [InlineData(0, "1combo")]
    [InlineData(1, "1combo")]
    [InlineData(7, "7combo")]
    [InlineData(11, "11combo")]
    [InlineData(15, "11combo")]
    public void Combo_chimes_are_clamped_to_1_to_11(int count, string clip)
    {
        QuillrunAudio.PlayQuizCorrectSE(count);
        Assert.Equal([clip], _started);
    }

    [Fact]
    public void The_rendered_clips_are_mono_22050_hz_unclipped_with_loops_of_20_to_40_seconds()
    {
        var music = QuillrunAudio.MusicClipNames.ToHashSet();
        // The counts are compared first, since the loop below would not notice a clip that failed
        // to load.
        Assert.Equal(music.Count, _manager._bgmList.Count);
        Assert.Equal(QuillrunAudio.EffectClipNames.Count(), _manager._seList.Count);
        foreach (var clip in _manager._bgmList.Concat(_manager._seList))
        {
            Assert.Equal((1, 22050), (clip.Channels, clip.SampleRate));
            // Widened to int before Math.Abs, because the lowest 16-bit value, -32768, has no
            // positive counterpart in 16 bits and would overflow.
            var peak = clip.Samples.Max(s => Math.Abs((int)s));
            // The upper bound stays below the 16-bit maximum of 32767, so no peak touches full
            // scale; the lower bound catches a clip that is nearly silent.
            Assert.InRange(peak, 16000, 32000);
            if (music.Contains(clip.Name)) Assert.InRange(clip.Length, 20, 40);
            else Assert.InRange(clip.Length, 0.05, 3);
        }
    }
}
