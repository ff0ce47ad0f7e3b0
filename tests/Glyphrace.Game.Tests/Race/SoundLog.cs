using Glyphrace.Engine.Audio;

namespace Glyphrace.Game.Tests.Race;

/// <summary>A sound output that remembers which clips were started, in order.</summary>
internal sealed class SoundLog : IAudioBackend
{
    public List<string> Played { get; } = [];

    public bool IsAudible => false;

    /// <summary>Clips stopped before their end, in order.</summary>
    public List<string> Stopped { get; } = [];

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        Played.Add(clip.Name);
        return new Voice(this, clip.Name);
    }

    public void Update(double unscaledTime)
    {
    }

    /// <summary>Plays until stopped, so music stays on as it would.</summary>
    private sealed class Voice(SoundLog log, string name) : IAudioVoice
    {
        public bool IsPlaying { get; private set; } = true;
        public float Volume { get; set; }

        public void Stop()
        {
            if (IsPlaying) log.Stopped.Add(name);
            IsPlaying = false;
        }
    }
}
