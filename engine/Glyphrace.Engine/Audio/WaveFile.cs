/*
 * Turns the bytes of a WAVE file into an AudioClip and a clip back into such bytes, keeping no
 * state between calls. Parse has ReadFormat walk the chunks to find the samples, then Decode makes
 * 16-bit values of them. The stream overload of ReadFormat does the same walk by seeking, which
 * gives the layout without loading the samples. Both overloads rely on Format and Checked, but
 * each has its own chunk loop, so a change to one loop belongs in the other too.
 */
using System.Buffers.Binary;

namespace Glyphrace.Engine.Audio;

/// <summary>Reads and writes RIFF WAVE files with 16-bit (or 8-bit) PCM, mono or stereo.</summary>
public static class WaveFile
{
    public static AudioClip Parse(string name, ReadOnlySpan<byte> file)
    {
        var format = ReadFormat(name, file);
        return new AudioClip(name, Decode(file.Slice(format.DataOffset, format.DataBytes), format.Bits, name), format.SampleRate, format.Channels);
    }

    /// <summary>
    /// Where the samples are and how they are laid out, checked as <see cref="Parse"/> checks them (also the
    /// sample size), without decoding them.
    /// </summary>
    public static WaveFormat ReadFormat(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"'{name}' is not a WAVE file");
        // Zero channels stands for no format chunk seen yet; Checked turns that into an error when
        // the data chunk comes first.
        int channels = 0, rate = 0, bits = 0;
        var at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            // A declared size beyond the end of the file is cut to what is left, so Slice cannot
            // throw: in a 100-byte file, a chunk at 36 claiming 1000 bytes gets 56.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]), (uint)(file.Length - at - 8));
            var body = file.Slice(at + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16) (channels, rate, bits) = Format(name, body);
            else if (id.SequenceEqual("data"u8)) return Checked(name, channels, rate, bits, at + 8, size);
            // Chunks start on even offsets, so an odd size is followed by a pad byte: a 5-byte
            // body advances 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"'{name}' has no sound data");
    }

    /// <summary>
    /// <see cref="ReadFormat(string, ReadOnlySpan{byte})"/> from a file that can seek, without reading its
    /// samples: only the chunk headers and the format chunk are read, every other chunk is skipped.
    /// </summary>
    public static WaveFormat ReadFormat(string name, Stream file)
    {
        Span<byte> header = stackalloc byte[16];
        if (!TryRead(file, header[..12]) || !header[..4].SequenceEqual("RIFF"u8) || !header.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"'{name}' is not a WAVE file");
        int channels = 0, rate = 0, bits = 0;
        // Offsets count from the start of the stream and the seek below is absolute, so the stream
        // must be at position 0 on entry.
        var at = 12L;
        while (TryRead(file, header[..8]))
        {
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(header[4..]), Math.Max(0, file.Length - at - 8));
            if (header[..4].SequenceEqual("data"u8)) return Checked(name, channels, rate, bits, (int)at + 8, size);
            if (header[..4].SequenceEqual("fmt "u8) && size >= 16)
            {
                // This overwrites the chunk header, which is why size is taken first; at still
                // marks the chunk's start, so the seek also skips any format bytes after the first
                // 16.
                if (!TryRead(file, header)) break;
                (channels, rate, bits) = Format(name, header);
            }
            at += 8 + size + (size & 1);
            file.Seek(at, SeekOrigin.Begin);
        }
        throw new InvalidDataException($"'{name}' has no sound data");
    }

    /// <summary>Channels, sample rate and bits per sample of a format chunk's body.</summary>
    private static (int Channels, int Rate, int Bits) Format(string name, ReadOnlySpan<byte> body)
    {
        var format = BinaryPrimitives.ReadUInt16LittleEndian(body);
        // 0xFFFE is the extensible format, whose first 16 bytes are laid out like plain PCM's.
        if (format != 1 && format != 0xFFFE) throw new InvalidDataException($"'{name}' is not PCM (format {format})");
        return (BinaryPrimitives.ReadUInt16LittleEndian(body[2..]), (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]), BinaryPrimitives.ReadUInt16LittleEndian(body[14..]));
    }

    /// <summary>
    /// Nonzero channels and 8 or 16 bits also keep WaveFormat.FrameCount from dividing by zero.
    /// </summary>
    private static WaveFormat Checked(string name, int channels, int rate, int bits, int dataOffset, int dataBytes)
    {
        if (channels == 0) throw new InvalidDataException($"'{name}' has data before its format");
        if (bits is not (8 or 16)) throw new InvalidDataException($"'{name}' uses {bits}-bit samples; only 8 and 16 are read");
        return new WaveFormat(channels, rate, bits, dataOffset, dataBytes);
    }

    /// <summary>
    /// A stream may return fewer bytes than asked, so this reads on until the span is full; false
    /// means the stream ended first.
    /// </summary>
    private static bool TryRead(Stream file, Span<byte> into) => file.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) == into.Length;

    private static short[] Decode(ReadOnlySpan<byte> data, int bits, string name)
    {
        switch (bits)
        {
            case 16:
                // An odd last byte is dropped: 5 bytes give 2 samples.
                var s16 = new short[data.Length / 2];
                for (var i = 0; i < s16.Length; i++) s16[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
                return s16;
            case 8:
                var s8 = new short[data.Length];
                // 8-bit samples are unsigned around 128, so 0 becomes -32768, 128 becomes 0 and
                // 255 becomes 32512.
                for (var i = 0; i < s8.Length; i++) s8[i] = (short)((data[i] - 128) << 8);
                return s8;
            default:
                throw new InvalidDataException($"'{name}' uses {bits}-bit samples; only 8 and 16 are read");
        }
    }

    public static byte[] Write(AudioClip clip)
    {
        // Asking for Samples decodes a clip that is not in memory yet.
        var dataBytes = clip.Samples.Length * 2;
        var file = new byte[44 + dataBytes];
        var s = file.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)clip.SampleRate);
        // Bytes per second: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(clip.SampleRate * clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        for (var i = 0; i < clip.Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], clip.Samples[i]);
        return file;
    }
}
