namespace Glyphrace.Engine.Audio;

/// <summary>The sound output a host provides: a real device, or silence that keeps the same timing.</summary>
public interface IAudioBackend
{
    /// <summary>False when no sound can be heard (no device); playing still works, silently.</summary>
    bool IsAudible { get; }

    /// <summary>Starts a clip; the voice reports whether it is still playing and can be stopped.</summary>
    IAudioVoice Play(AudioClip clip, float volume, bool loop);

    /// <summary>Called once per frame by the audio system (loops restart here).</summary>
    void Update(double unscaledTime);
}
