/*
 * Parse hands the file to ParseTables, which indexes the table directory, slices out four tables,
 * and reads the header numbers and advances into a new instance. ReadCmap then picks one Unicode
 * subtable and fills that instance's codepoint-to-glyph map through the reader for its format.
 * After that the queries only read: a codepoint gives a glyph index, and the index gives an
 * advance. Values are big-endian, as the font format stores them.
 */
using System.Buffers.Binary;

namespace Glyphrace.Engine.Rendering;

/// <summary>
/// The parts of a TrueType/OpenType font that text layout needs: which codepoints it has (cmap),
/// advance widths (hmtx) and the vertical metrics (head, hhea). Read in C# so that layout is the same
/// in the window and in the headless host, and so that a missing character is known before drawing.
/// </summary>
public sealed class TrueTypeMetrics
{
    /// <summary>
    /// Both format readers skip glyph 0, the font's missing-character glyph, so a codepoint mapped
    /// to it counts as absent in Has.
    /// </summary>
    private readonly Dictionary<int, ushort> _glyphOf = [];
    private readonly ushort[] _advances;

    private TrueTypeMetrics(int unitsPerEm, int ascender, int descender, int lineGap, ushort[] advances)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _advances = advances;
    }

    public int UnitsPerEm { get; }
    public int Ascender { get; }

    /// <summary>Negative: how far glyphs reach below the baseline.</summary>
    public int Descender { get; }
    public int LineGap { get; }

    public IEnumerable<int> Codepoints => _glyphOf.Keys;

    public bool Has(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>Advance width in font units; 0 for a codepoint the font lacks.</summary>
    public int AdvanceUnits(int codepoint)
    {
        if (!_glyphOf.TryGetValue(codepoint, out var glyph)) return 0;
        // A font may list fewer advances than glyphs; the remaining glyphs share the last one.
        // With 3 advances, glyph 10 takes entry 2.
        return _advances.Length == 0 ? 0 : _advances[Math.Min(glyph, _advances.Length - 1)];
    }

    /// <summary>Reads a .ttf/.otf file; collections (.ttc) are refused because the drawing side cannot load them.</summary>
    public static TrueTypeMetrics Parse(ReadOnlySpan<byte> file)
    {
        // Slicing or reading past the end of a span throws ArgumentOutOfRangeException, so the
        // readers below can leave most bounds checks to the spans and still report a damaged font
        // as InvalidDataException.
        try { return ParseTables(file); }
        catch (ArgumentOutOfRangeException e) { throw new InvalidDataException("font file is damaged or not a TrueType font", e); }
    }

    private static TrueTypeMetrics ParseTables(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) throw new InvalidDataException("font file too short");
        var tag = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (tag == 0x74746366) throw new InvalidDataException("font collections (.ttc) are not supported; use a single .ttf");
        var tables = ReadTables(file);
        var head = Table(file, tables, "head");
        var hhea = Table(file, tables, "hhea");
        var hmtx = Table(file, tables, "hmtx");
        var cmap = Table(file, tables, "cmap");
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        int lineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        int hMetrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        // Each record is four bytes: the advance, then a side bearing that is not read. The count
        // is capped by the bytes present: 500 declared metrics in a 400-byte table give 100
        // advances.
        var advances = new ushort[Math.Min(hMetrics, hmtx.Length / 4)];
        for (var i = 0; i < advances.Length; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(i * 4)..]);
        // UnitsPerEm is never 0, so callers can divide by it. The character map is still empty
        // here until ReadCmap runs.
        var metrics = new TrueTypeMetrics(unitsPerEm == 0 ? 1000 : unitsPerEm, ascender, descender, lineGap, advances);
        metrics.ReadCmap(cmap);
        return metrics;
    }

    private static Dictionary<string, (int Offset, int Length)> ReadTables(ReadOnlySpan<byte> file)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        var tables = new Dictionary<string, (int, int)>();
        for (var i = 0; i < count; i++)
        {
            // Records of 16 bytes follow the 12-byte header, so record 2 starts at byte 44. Bytes
            // 4 to 7, the checksum, are not verified; a repeated tag keeps its last record.
            var rec = file.Slice(12 + i * 16, 16);
            var name = System.Text.Encoding.ASCII.GetString(rec[..4]);
            tables[name] = ((int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]));
        }
        return tables;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> file, Dictionary<string, (int Offset, int Length)> tables, string name)
    {
        if (!tables.TryGetValue(name, out var t) || t.Offset < 0 || t.Offset + t.Length > file.Length)
            throw new InvalidDataException($"font has no usable '{name}' table");
        return file.Slice(t.Offset, t.Length);
    }

    private void ReadCmap(ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        // Stays at -1 until a Unicode subtable of format 4 or 12 turns up; a font offering only
        // other formats is rejected below. Between two of the same format the first wins.
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap.Slice(4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            // Offsets count from the start of cmap. A record pointing past its end is skipped, so
            // the other subtables can still serve.
            if (offset >= cmap.Length) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the BMP and 10
            // the full range.
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Prefer the full-range table (format 12) over the BMP-only one (format 4).
            if (format == 12 && bestFormat != 12 || format == 4 && bestFormat == 0) { best = offset; bestFormat = format; }
        }
        if (best < 0) throw new InvalidDataException("font has no Unicode character map");
        if (bestFormat == 12) ReadFormat12(cmap[best..]);
        else ReadFormat4(cmap[best..]);
    }

    private void ReadFormat4(ReadOnlySpan<byte> t)
    {
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(t[6..]);
        int segs = segX2 / 2;
        // Four parallel arrays of 16-bit values, with two padding bytes after the end codes. For
        // segX2 = 8 they start at 14, 24, 32 and 40.
        int endAt = 14, startAt = 16 + segX2, deltaAt = startAt + segX2, rangeAt = deltaAt + segX2;
        for (var s = 0; s < segs; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(endAt + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(startAt + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltaAt + s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[(rangeAt + s * 2)..]);
            if (start == 0xFFFF) continue;
            for (var c = start; c <= end; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: codepoint 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts in bytes from this segment's own range entry: rangeAt 40,
                    // segment 1, offset 4 and the third codepoint give 40 + 2 + 4 + 4 = 50.
                    var at = rangeAt + s * 2 + rangeOffset + (c - start) * 2;
                    if (at + 2 > t.Length) continue;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                    // A stored 0 means no glyph, so delta must not turn it into a real one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) _glyphOf[c] = (ushort)glyph;
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> t)
    {
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        for (var g = 0; g < groups; g++)
        {
            var rec = t.Slice(16 + g * 12, 12);
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(rec);
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            // Glyphs run in step with codepoints: a group starting at glyph 500 gives its third
            // codepoint 502. The cap of 65,536 codepoints per group bounds the work a damaged
            // range can cause.
            for (var c = start; c <= end && c - start < 0x10000; c++)
                if (glyph + (c - start) is var id and > 0) _glyphOf[c] = (ushort)id;
        }
    }
}
