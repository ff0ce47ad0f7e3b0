/*
 * Works out which code points a font can draw by reading its bytes directly. Read finds the cmap
 * table in the font's directory, ReadCmap chooses one of its subtables, and Format4 or Format12
 * expands the ranges there into a set. Numbers are big-endian, and the offsets passed between the
 * methods count from the start of the file. A truncated file ends in an exception from slicing or
 * decoding, not in a partial set.
 */
using System.Buffers.Binary;

namespace Glyphrace.BankBuilder.Tests.Bank;

/// <summary>The characters a TrueType font has glyphs for, read from its Unicode "cmap" subtable (format 4 or 12).</summary>
internal static class FontCharacterMap
{
    public static HashSet<int> Read(byte[] font)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var t = 0; t < tables; t++)
        {
            // The table directory follows a 12-byte header, with 16 bytes per record: a 4-byte tag
            // first and the table's offset at byte 8. The record for t = 2 starts at 12 + 32 = 44.
            var record = 12 + 16 * t;
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) != "cmap") continue;
            var cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
            return ReadCmap(font, cmap);
        }
        throw new InvalidDataException("the font has no cmap table");
    }

    private static HashSet<int> ReadCmap(byte[] font, int cmap)
    {
        var count = U16(font, cmap + 2);
        int? format4 = null, format12 = null;
        for (var i = 0; i < count; i++)
        {
            var entry = cmap + 4 + 8 * i;
            var (platform, encoding) = (U16(font, entry), U16(font, entry + 2));
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(entry + 4));
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 10 is full Unicode and
            // encoding 1 the basic plane. Subtables for other encodings are skipped because their
            // codes are not Unicode code points.
            if (U16(font, offset) == 12 && (platform == 0 || (platform == 3 && encoding == 10))) format12 = offset;
            if (U16(font, offset) == 4 && (platform == 0 || (platform == 3 && encoding == 1))) format4 = offset;
        }
        // Format 12 goes first because it holds 32-bit code points, while format 4 stops at 16
        // bits.
        if (format12 is int f12) return Format12(font, f12);
        if (format4 is int f4) return Format4(font, f4);
        throw new InvalidDataException("the font has no Unicode cmap subtable");
    }

    private static HashSet<int> Format4(byte[] font, int table)
    {
        // The field stores twice the segment count. The four arrays that follow have one 16-bit
        // entry per segment, with 2 bytes of padding between the end codes and the start codes.
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        var mapped = new HashSet<int>();
        for (var s = 0; s < segments; s++)
        {
            int start = U16(font, starts + 2 * s), end = U16(font, ends + 2 * s);
            var delta = (short)U16(font, deltas + 2 * s);
            var rangeOffset = U16(font, rangeOffsets + 2 * s);
            // 0xFFFF is left out because the closing segment of the table uses it as an end mark.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                // With a zero range offset the glyph is the code plus delta, modulo 65536: code 65
                // with delta -29 gives glyph 36. Otherwise the offset counts bytes from its own
                // place in the array and leads to a glyph number, to which delta is added unless
                // it is 0. Glyph 0 means the font has no such character.
                var glyph = rangeOffset == 0
                    ? (c + delta) & 0xFFFF
                    : U16(font, rangeOffsets + 2 * s + rangeOffset + 2 * (c - start)) is var g and not 0 ? (g + delta) & 0xFFFF : 0;
                if (glyph != 0) mapped.Add(c);
            }
        }
        return mapped;
    }

    private static HashSet<int> Format12(byte[] font, int table)
    {
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(table + 12));
        var mapped = new HashSet<int>();
        for (var g = 0; g < groups; g++)
        {
            // Groups of 12 bytes follow a 16-byte header: first code, last code, first glyph. The
            // glyph is not read, so each code inside a group counts as drawn.
            var group = table + 16 + 12 * g;
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(group));
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(group + 4));
            for (var c = start; c <= end; c++) mapped.Add(c);
        }
        return mapped;
    }

    private static int U16(byte[] font, int offset) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offset));
}
