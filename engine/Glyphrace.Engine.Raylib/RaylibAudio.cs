using Glyphrace.Engine.Audio;
using RL = Raylib_cs;

namespace Glyphrace.Engine.Raylib;

/// <summary>
/// Sound through raylib's audio device. Each clip becomes one sound buffer; each play is an alias of
/// it, so an effect can overlap itself. <see cref="TryOpen"/> returns null when the machine has no
/// sound device, and the host then stays with silence.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, RL.Sound> _sounds = [];
    private readonly List<Voice> _voices = [];

    private RaylibAudio() { }

    public static RaylibAudio? TryOpen()
    {
        AlsaQuiet.Apply();
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Error); // a missing device is reported once, by the host
        RL.Raylib.InitAudioDevice();
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        // A device that failed to open has already released what it took; closing it would only warn.
        return RL.Raylib.IsAudioDeviceReady() ? new RaylibAudio() : null;
    }

    public bool IsAudible => true;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var alias = RL.Raylib.LoadSoundAlias(Sound(clip));
        var voice = new Voice(alias, loop) { Volume = volume };
        RL.Raylib.PlaySound(alias);
        _voices.Add(voice);
        return voice;
    }

    public void Update(double unscaledTime)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!v.Stopped && RL.Raylib.IsSoundPlaying(v.Sound)) continue;
            if (!v.Stopped && v.Loop) { RL.Raylib.PlaySound(v.Sound); continue; }
            v.Stopped = true;
            RL.Raylib.StopSound(v.Sound);
            RL.Raylib.UnloadSoundAlias(v.Sound);
            _voices.RemoveAt(i);
        }
    }

    private unsafe RL.Sound Sound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        fixed (short* data = clip.Samples)
        {
            var wave = new RL.Wave
            {
                SampleCount = (uint)clip.FrameCount, // raylib 5 counts frames here, whatever the field is called
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            s = RL.Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        _sounds[clip] = s;
        return s;
    }

    public void Dispose()
    {
        foreach (var v in _voices) { RL.Raylib.StopSound(v.Sound); RL.Raylib.UnloadSoundAlias(v.Sound); }
        _voices.Clear();
        foreach (var s in _sounds.Values) RL.Raylib.UnloadSound(s);
        _sounds.Clear();
        RL.Raylib.CloseAudioDevice();
    }

    private sealed class Voice(RL.Sound sound, bool loop) : IAudioVoice
    {
        private float _volume = 1f;
        public RL.Sound Sound { get; } = sound;
        public bool Loop { get; } = loop;
        public bool Stopped { get; set; }

        public bool IsPlaying => !Stopped;

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                if (!Stopped) RL.Raylib.SetSoundVolume(Sound, _volume);
            }
        }

        public void Stop() => Stopped = true;
    }
}
