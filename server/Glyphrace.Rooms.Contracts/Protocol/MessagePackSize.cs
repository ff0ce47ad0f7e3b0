using System.Text;

namespace Glyphrace.Rooms.Contracts.Protocol;

/// <summary>How many bytes MessagePack takes for a value, counted without encoding it.</summary>
public static class MessagePackSize
{
    /// <summary>A float32: a marker and four bytes.</summary>
    public const int Float = 5;

    public static int Of(int value) => value switch
    {
        >= -32 and <= 127 => 1,
        >= sbyte.MinValue and <= byte.MaxValue => 2,
        >= short.MinValue and <= ushort.MaxValue => 3,
        _ => 5,
    };

    /// <summary>A string: its UTF-8 bytes after a header of one, two, three or five bytes.</summary>
    public static int Of(string text)
    {
        var bytes = Encoding.UTF8.GetByteCount(text);
        return bytes + bytes switch
        {
            <= 31 => 1,
            <= byte.MaxValue => 2,
            <= ushort.MaxValue => 3,
            _ => 5,
        };
    }

    public static int ArrayHeader(int count) => count switch
    {
        <= 15 => 1,
        <= ushort.MaxValue => 3,
        _ => 5,
    };
}
