namespace Glyphrace.Engine.Rendering;

/// <summary>
/// A font as text layout sees it: metrics per codepoint at a size. Made from a TrueType file, or the
/// built-in fixed-pitch face when no file is at hand (half an em for ASCII, a full em for the rest).
/// The backend that draws it keeps its glyph atlas in <see cref="BackendHandle"/>.
/// </summary>
public sealed class FontFace
{
    private readonly TrueTypeMetrics? _metrics;

    private FontFace(string name, TrueTypeMetrics? metrics, byte[]? fileBytes)
    {
        Name = name;
        _metrics = metrics;
        FileBytes = fileBytes;
    }

    public string Name { get; }

    /// <summary>The font file, for the backend to rasterise; null for the built-in face.</summary>
    public byte[]? FileBytes { get; }

    public object? BackendHandle { get; set; }

    /// <summary>
    /// Told the text of every label as it is laid out, before its characters are drawn: a backend
    /// that rasterises on demand uses it to prepare all new characters of a string at once.
    /// </summary>
    public Action<string>? TextLaidOut { get; set; }

    public static FontFace FromTrueType(string name, byte[] fileBytes) => new(name, TrueTypeMetrics.Parse(fileBytes), fileBytes);

    /// <summary>The face used when no font file is available: printable ASCII at fixed width; anything else shows as a box.</summary>
    public static FontFace FixedPitch { get; } = new("fixed", null, null);

    public bool HasGlyph(int codepoint) => _metrics?.Has(codepoint) ?? codepoint is >= 0x20 and <= 0x7E;

    /// <summary>Every codepoint the font has (empty for the built-in face, which has all).</summary>
    public IEnumerable<int> Codepoints => _metrics?.Codepoints ?? [];

    /// <summary>Horizontal advance of a codepoint at a font size (the em height, in the caller's units).</summary>
    public float Advance(int codepoint, float size)
    {
        if (codepoint == '\t') return Advance(' ', size) * 4;
        if (_metrics is null) return codepoint is >= 0x20 and <= 0x7E ? size * 0.5f : PlaceholderAdvance(size);
        if (!_metrics.Has(codepoint)) return PlaceholderAdvance(size);
        return _metrics.AdvanceUnits(codepoint) * size / _metrics.UnitsPerEm;
    }

    /// <summary>Width taken by the box drawn for a character the font lacks.</summary>
    public static float PlaceholderAdvance(float size) => size * 0.7f;

    /// <summary>Distance from a line's top to its baseline.</summary>
    public float Ascent(float size) => _metrics is null ? size * 0.85f : _metrics.Ascender * size / _metrics.UnitsPerEm;

    /// <summary>Distance from one line's top to the next one's at line spacing 1.</summary>
    public float LineHeight(float size) =>
        _metrics is null ? size * 1.2f : (_metrics.Ascender - _metrics.Descender + _metrics.LineGap) * size / _metrics.UnitsPerEm;
}
