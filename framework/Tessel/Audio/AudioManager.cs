using Glyphrace.Engine.Audio;
using Glyphrace.Engine.Storage;

namespace Tessel.Audio;

/// <summary>
/// Owns the music source and the effect source and the two clip lists, and plays clips by name at
/// one of four volume levels that is stored under the save key <see cref="Const.SaveKeys.AudioVolume"/>.
/// </summary>
public sealed class AudioManager : SingletonComponent<AudioManager>
{
    /// <summary>Plays the music (looping is a setting of the source).</summary>
    public AudioSource? _bgmAudioSource;

    /// <summary>Plays the effects, overlapping.</summary>
    public AudioSource? _seAudioSource;

    /// <summary>The music clips, found by clip name.</summary>
    public List<AudioClip> _bgmList = [];

    /// <summary>The effect clips, found by clip name.</summary>
    public List<AudioClip> _seList = [];

    /// <summary>The clip played last.</summary>
    public AudioClip? _clip;

    /// <summary>The level 0..3 last set; −1 until then, meaning that it is to be read from the store.</summary>
    public int _volume = -1;

    /// <summary>The level used when nothing is stored.</summary>
    public const int DefaultVolume = 3;

    /// <summary>The gain given to both sources at a level; levels outside 0..3 are silent.</summary>
    public static float GainOf(int volume) => volume switch
    {
        1 => 0.1f,
        2 => 0.4f,
        3 => 1.0f,
        _ => 0.0f,
    };

    protected override void Awake()
    {
        base.Awake();
        if (!IsTheInstance) return;
        // A scene that brings no sources gets its own: a looping music source and an effect source.
        _bgmAudioSource ??= AddSource("BGM", loop: true);
        _seAudioSource ??= AddSource("SE", loop: false);
    }

    private AudioSource AddSource(string name, bool loop)
    {
        var source = Node.CreateChild(name).AddComponent<AudioSource>();
        source.Loop = loop;
        return source;
    }

    private KeyValueStore? Store => AppManager.InstanceIn(World)?.Store;

    // --- playing -------------------------------------------------------------------------------

    /// <summary>Plays the named music clip, replacing what plays (the same clip starts again from its beginning).</summary>
    public static void PlayBGM(string clipName)
    {
        var manager = Instance;
        if (manager is null) return;
        var clip = Find(manager._bgmList, clipName);
        manager._clip = clip;
        if (manager._bgmAudioSource is { } source) source.Clip = clip;
        if (clip is null) throw new NullAudioClipException(clipName);
        manager._bgmAudioSource?.Play();
    }

    /// <summary>Stops the music if it plays.</summary>
    public static void StopBGM()
    {
        var source = Instance?._bgmAudioSource;
        if (source is { IsPlaying: true }) source.Stop();
    }

    /// <summary>Plays the named effect once, over whatever plays.</summary>
    public static void PlayOneShot(string clipName)
    {
        var manager = Instance;
        if (manager is null) return;
        var clip = Find(manager._seList, clipName);
        manager._clip = clip;
        if (clip is null) throw new NullAudioClipException(clipName);
        manager._seAudioSource?.PlayOneShot(clip);
    }

    /// <summary>Plays the given clip once on the effect source.</summary>
    public static void PlayOneShot(AudioClip? clip)
    {
        var manager = Instance;
        if (manager is null) return;
        manager._clip = clip;
        if (clip is null) throw new NullAudioClipException();
        manager._seAudioSource?.PlayOneShot(clip);
    }

    private static AudioClip? Find(List<AudioClip> clips, string clipName)
    {
        foreach (var clip in clips)
            if (clip is not null && string.Equals(clip.Name, clipName, StringComparison.Ordinal)) return clip;
        return null;
    }

    // --- volume --------------------------------------------------------------------------------

    /// <summary>
    /// The level 0..3. Reading it before it was ever set reads the store (and applies that level);
    /// setting it keeps the value for this run (<see cref="UpdateVolume"/> also stores it).
    /// </summary>
    public static int Volume
    {
        get
        {
            var manager = Instance;
            if (manager is null) return DefaultVolume;
            return manager._volume < 0 ? Init() : manager._volume;
        }
        set
        {
            var manager = Instance;
            if (manager is null) return;
            if (manager._volume < 0) Init();
            manager._volume = value;
        }
    }

    /// <summary>Reads the stored level (storing <see cref="DefaultVolume"/> when there is none), applies it and returns it.</summary>
    public static int Init()
    {
        var manager = Instance;
        var store = manager?.Store;
        if (manager is null || store is null) return DefaultVolume;
        var key = Const.SaveKeys.AudioVolume;
        int level;
        if (store.HasKey(key)) level = store.GetInt(key, DefaultVolume);
        else
        {
            level = DefaultVolume;
            store.SetInt(key, level);
        }
        SetVolume(level);
        return level;
    }

    /// <summary>Gives both sources the gain of <paramref name="volume"/>.</summary>
    public static void SetVolume(int volume)
    {
        var manager = Instance;
        if (manager is null) return;
        var gain = GainOf(volume);
        if (manager._bgmAudioSource is { } bgm) bgm.Volume = gain;
        if (manager._seAudioSource is { } se) se.Volume = gain;
    }

    /// <summary>Steps the level on by one (3 wraps to 0), stores it, applies it and returns it.</summary>
    public static int UpdateVolume()
    {
        Volume = Volume + 1;
        if (Volume > 3) Volume = 0;
        var level = Volume;
        Instance?.Store?.SetInt(Const.SaveKeys.AudioVolume, level);
        SetVolume(level);
        return level;
    }

    // --- clip lists ----------------------------------------------------------------------------

    /// <summary>
    /// Loads the named clips from the world's resources (WAV files under <paramref name="folder"/>),
    /// each named by its clip name; a missing file is logged by the loader and left out.
    /// </summary>
    public static List<AudioClip> LoadClips(Glyphrace.Engine.Scene.World world, string folder, IEnumerable<string> clipNames)
    {
        var clips = new List<AudioClip>();
        foreach (var name in clipNames.Distinct(StringComparer.Ordinal))
        {
            var loaded = world.Assets.Clip(folder.TrimEnd('/') + "/" + name);
            if (loaded is null) continue;
            clips.Add(loaded.Name == name ? loaded : loaded.Renamed(name));
        }
        return clips;
    }
}
