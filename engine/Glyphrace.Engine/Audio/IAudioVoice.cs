namespace Glyphrace.Engine.Audio;

/// <summary>One clip playing on a backend.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    float Volume { get; set; }
    void Stop();
}
