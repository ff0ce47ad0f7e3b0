using Glyphrace.Engine.Audio;

namespace Glyphrace.Game.Tests.Race;

/// <summary>A sound output that remembers which clips were started, in order.</summary>
internal sealed class SoundLog : IAudioBackend
{
    public List<string> Played { get; } = [];

    public bool IsAudible => false;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        Played.Add(clip.Name);
        return new Voice();
    }

    public void Update(double unscaledTime)
    {
    }

    private sealed class Voice : IAudioVoice
    {
        public bool IsPlaying => false;
        public float Volume { get; set; }
        public void Stop() { }
    }
}
