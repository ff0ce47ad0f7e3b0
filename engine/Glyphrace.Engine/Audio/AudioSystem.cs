using Glyphrace.Engine.Timing;

namespace Glyphrace.Engine.Audio;

/// <summary>The world's sound output; ticks its backend once per frame (added to every world by its host).</summary>
public sealed class AudioSystem : IFrameSystem
{
    public AudioSystem(IAudioBackend? backend = null) => Backend = backend ?? new SilentAudio();

    public IAudioBackend Backend { get; set; }

    /// <summary>Multiplies every source's volume (0 mutes the game).</summary>
    public float MasterVolume { get; set; } = 1f;

    public void Tick(Clock clock) => Backend.Update(clock.UnscaledTime);
}
