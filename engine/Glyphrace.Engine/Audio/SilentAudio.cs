namespace Glyphrace.Engine.Audio;

/// <summary>
/// Sound without a device: nothing is heard, but each voice plays for its clip's length (forever when
/// looping), so code that waits for a sound to end behaves as it would with speakers.
/// </summary>
public sealed class SilentAudio : IAudioBackend
{
    private double _now;

    public bool IsAudible => false;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop) => new Voice(this, _now + (loop ? double.PositiveInfinity : clip.Length), volume);

    public void Update(double unscaledTime) => _now = unscaledTime;

    private sealed class Voice(SilentAudio owner, double endsAt, float volume) : IAudioVoice
    {
        private bool _stopped;
        public bool IsPlaying => !_stopped && owner._now < endsAt;
        public float Volume { get; set; } = volume;
        public void Stop() => _stopped = true;
    }
}
