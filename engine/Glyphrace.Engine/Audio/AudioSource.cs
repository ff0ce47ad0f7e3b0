using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.Audio;

/// <summary>
/// Plays clips: one at a time with <see cref="Play()"/> (music: loop on, a new clip replaces the old),
/// or overlapping with <see cref="PlayOneShot"/> (effects). Volume is 0..1, times the world's master
/// volume. Silent, never failing, when the machine has no sound device.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(IAudioVoice Voice, float Scale)> _oneShots = [];
    private IAudioVoice? _voice;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    private AudioSystem Audio => World.Audio;

    public void Play()
    {
        Stop();
        if (Clip is null) return;
        _voice = Audio.Backend.Play(Clip, EffectiveVolume(1f), Loop);
    }

    public void Play(AudioClip clip)
    {
        Clip = clip;
        Play();
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    /// <summary>Plays an effect over whatever is playing, at <paramref name="volumeScale"/> of this source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        _oneShots.RemoveAll(v => !v.Voice.IsPlaying);
        _oneShots.Add((Audio.Backend.Play(clip, EffectiveVolume(volumeScale), false), volumeScale));
    }

    private float EffectiveVolume(float scale) => Math.Clamp(_volume * scale * Audio.MasterVolume, 0f, 1f);

    private void ApplyVolume()
    {
        if (Node is null) return;
        if (_voice is not null) _voice.Volume = EffectiveVolume(1f);
        foreach (var (voice, scale) in _oneShots) voice.Volume = EffectiveVolume(scale);
    }

    protected internal override void OnDestroy()
    {
        Stop();
        foreach (var (voice, _) in _oneShots) voice.Stop();
        _oneShots.Clear();
    }
}
