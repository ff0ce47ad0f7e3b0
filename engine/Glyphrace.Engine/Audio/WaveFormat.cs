namespace Glyphrace.Engine.Audio;

/// <summary>The layout of a WAVE file's samples: where they are in the file and how many frames they make.</summary>
public readonly record struct WaveFormat(int Channels, int SampleRate, int Bits, int DataOffset, int DataBytes)
{
    public int FrameCount => DataBytes / (Bits / 8) / Channels;
}
