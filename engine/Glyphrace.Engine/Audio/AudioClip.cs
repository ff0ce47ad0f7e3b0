namespace Glyphrace.Engine.Audio;

/// <summary>
/// A sound: 16-bit PCM samples (interleaved when stereo) at a sample rate, decoded from a WAV file or
/// made in code. A backend uploads it when first played and keeps that in <see cref="BackendHandle"/>.
/// A clip read from a file may decode its samples only when something first asks for them: silence
/// (no device, or the sound turned off) needs a clip's length and never its samples.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<short[]>? _decode;
    private short[]? _samples;

    public AudioClip(string name, short[] samples, int sampleRate, int channels)
        : this(name, samples.Length / Math.Max(1, channels), sampleRate, channels)
    {
        _samples = samples;
    }

    /// <summary>
    /// A clip of <paramref name="frameCount"/> frames whose samples <paramref name="decode"/> gives when first
    /// needed; whatever it gives is cut or padded with silence to that length, so the clip never changes length.
    /// </summary>
    public AudioClip(string name, int frameCount, int sampleRate, int channels, Func<short[]> decode)
        : this(name, frameCount, sampleRate, channels)
    {
        _decode = decode;
    }

    private AudioClip(string name, int frameCount, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Name = name;
        FrameCount = frameCount;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public short[] Samples => _samples ??= Decode();

    /// <summary>Whether the samples are in memory (made in code, or decoded since something asked for them).</summary>
    public bool IsDecoded => _samples is not null;

    public int SampleRate { get; }
    public int Channels { get; }

    public int FrameCount { get; }
    public double Length => FrameCount / (double)SampleRate;

    public object? BackendHandle { get; set; }

    /// <summary>The same sound under another name; samples not decoded yet are decoded by each when needed.</summary>
    public AudioClip Renamed(string name) =>
        _samples is { } samples ? new AudioClip(name, samples, SampleRate, Channels) : new AudioClip(name, FrameCount, SampleRate, Channels, _decode!);

    /// <summary>A clip from float samples in [-1, 1] (values beyond are clipped): for sounds made in code.</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return new AudioClip(name, pcm, sampleRate, channels);
    }

    private short[] Decode()
    {
        var samples = _decode!();
        var wanted = FrameCount * Channels;
        if (samples.Length != wanted) Array.Resize(ref samples, wanted);
        return samples;
    }
}
