/*
 * Stands in for real audio output by keeping each started voice in a list, so a test can inspect
 * clip, volume and looping afterwards.
 */
using Glyphrace.Engine.Audio;

namespace Tessel.Tests.Support;

/// <summary>An audio backend that remembers every voice it started.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public List<Voice> Voices { get; } = [];

    public bool IsAudible => true;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var voice = new Voice(clip, loop) { Volume = volume };
        Voices.Add(voice);
        return voice;
    }

    /// <summary>
    /// Time does not end a voice here: even one that does not loop counts as playing until Stop is
    /// called.
    /// </summary>
    public void Update(double unscaledTime) { }

    public IEnumerable<Voice> Playing => Voices.Where(v => v.IsPlaying);

    public sealed class Voice(AudioClip clip, bool loop) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public bool IsPlaying { get; private set; } = true;
        public float Volume { get; set; }
        public void Stop() => IsPlaying = false;
    }
}
