using System.Numerics;
using Glyphrace.Engine.Rendering;
using RL = Raylib_cs;

namespace Glyphrace.Engine.Raylib;

/// <summary>
/// The glyph texture of one font. It starts with the start-up character set and room to spare; when a
/// text needs a character not yet rasterised (and the font has it), that character and the others the
/// text asked for are rasterised and written into the free part of the texture, so any string of the
/// game draws without a fixed list, and the text of a frame still comes from one texture. Only a full
/// texture gets a second page.
///
/// raylib rasterises the glyphs; the packing is done here, because raylib's own atlas builder sizes
/// small sets too tightly and silently drops glyphs that do not fit.
///
/// An atlas rasterises at one pixel size; the renderer keeps a second, larger one for big type
/// (question words, countdown digits), which would look soft if scaled up from the small one.
/// </summary>
internal sealed class RaylibFontAtlas : IDisposable
{
    /// <summary>Pixel size of the atlas for ordinary text.</summary>
    public const int TextSize = 64;

    /// <summary>Pixel size of the atlas for big type.</summary>
    public const int DisplaySize = 160;

    private const int Spacing = 2;
    private const int GrowPageSize = 1024;
    private const int MaxPageSize = 4096;

    /// <summary>How much larger than the start-up set's glyphs the first page is made, at least.</summary>
    private const float RoomToSpare = 1.2f;

    /// <summary>Rows written to a page texture at a time.</summary>
    private const int StripRows = 64;
    private readonly FontFace _face;
    private readonly int _baseSize;
    private readonly List<Page> _pages = [];
    private readonly Dictionary<int, Glyph> _glyphs = [];
    private readonly HashSet<int> _pending = [];

    private readonly record struct Glyph(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY);

    /// <summary>One texture filled shelf by shelf, left to right and top to bottom.</summary>
    private sealed class Page(int width, int height)
    {
        public RL.Texture2D Texture { get; set; }
        public int Width { get; } = width;

        /// <summary>Set once the first page's start-up set is placed and its needed height known.</summary>
        public int Height { get; set; } = height;

        /// <summary>Rows down to the bottom of the shelf being filled, with its spacing.</summary>
        public int UsedHeight => _y + _row + Spacing;

        private int _x = Spacing, _y = Spacing, _row;

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            if (_x + w + Spacing > Width) { _x = Spacing; _y += _row + Spacing; _row = 0; }
            x = _x;
            y = _y;
            if (w + 2 * Spacing > Width || _y + h + Spacing > Height) return false;
            _x += w + Spacing;
            _row = Math.Max(_row, h);
            return true;
        }
    }

    public RaylibFontAtlas(FontFace face, IEnumerable<int> startSet, int baseSize = TextSize)
    {
        if (face.FileBytes is null) throw new ArgumentException("the built-in face has no file to rasterise", nameof(face));
        _face = face;
        _baseSize = baseSize;
        Add(startSet.Where(face.HasGlyph).ToArray());
    }

    /// <summary>The atlas size that draws <paramref name="pixelSize"/> sharply: big type from the display atlas.</summary>
    public static int SizeFor(float pixelSize) => pixelSize > TextSize * 1.5f ? DisplaySize : TextSize;

    public int PageCount => _pages.Count;
    public int GlyphCount => _glyphs.Count;

    /// <summary>Notes characters a text will draw, so that they are rasterised together.</summary>
    public void Want(int codepoint)
    {
        if (!_glyphs.ContainsKey(codepoint) && _face.HasGlyph(codepoint)) _pending.Add(codepoint);
    }

    private bool TryGet(int codepoint, out Glyph glyph)
    {
        if (_glyphs.TryGetValue(codepoint, out glyph)) return true;
        if (!_face.HasGlyph(codepoint)) return false;
        _pending.Add(codepoint);
        RL.Rlgl.DrawRenderBatchActive(); // quads already batched are drawn before the texture changes
        Add([.. _pending]);
        return _glyphs.TryGetValue(codepoint, out glyph);
    }

    private unsafe void Add(int[] codepoints)
    {
        _pending.Clear();
        codepoints = codepoints.Where(c => !_glyphs.ContainsKey(c)).ToArray();
        if (codepoints.Length == 0) return;
        RL.GlyphInfo* infos;
        fixed (byte* data = _face.FileBytes)
        fixed (int* cps = codepoints)
            infos = RL.Raylib.LoadFontData(data, _face.FileBytes!.Length, _baseSize, cps, codepoints.Length, RL.FontType.Default);
        if (infos == null) throw new InvalidOperationException($"font '{_face.Name}' could not be rasterised");
        try
        {
            if (_pages.Count == 0) AddFirstPage(infos, codepoints.Length);
            else for (var i = 0; i < codepoints.Length; i++) AddToPages(infos[i]);
        }
        finally
        {
            RL.Raylib.UnloadFontData(infos, codepoints.Length);
        }
    }

    /// <summary>
    /// The start-up set on one page, as tall as it needs plus room for characters met later (those
    /// past it get pages of their own). The page is written in strips of rows, so no picture of the
    /// whole page is ever held besides the texture itself.
    /// </summary>
    private unsafe void AddFirstPage(RL.GlyphInfo* infos, int count)
    {
        long area = 0;
        for (var i = 0; i < count; i++) area += (long)(infos[i].Image.Width + Spacing) * (infos[i].Image.Height + Spacing);
        var width = GrowPageSize;
        while ((long)width * width < area * RoomToSpare && width < MaxPageSize) width *= 2;
        var page = new Page(width, MaxPageSize);
        var placed = new List<(RL.GlyphInfo Info, int X, int Y)>();
        for (var i = 0; i < count; i++)
        {
            if (!page.TryPlace(infos[i].Image.Width, infos[i].Image.Height, out var x, out var y)) break;
            placed.Add((infos[i], x, y));
        }
        // Room to spare below the last row: about a fifth as much again, and never less than two rows.
        var used = page.UsedHeight;
        var height = Math.Min(RoundUp(used + Math.Max(used / 5, 2 * (_baseSize + Spacing)), StripRows), MaxPageSize);
        // A first page never smaller than a grown one, so an atlas that starts empty does not begin cramped.
        page.Height = width == GrowPageSize ? Math.Max(height, GrowPageSize) : height;
        page.Texture = NewTexture(page.Width, page.Height, placed);
        _pages.Add(page);
        foreach (var (info, x, y) in placed) Remember(info, 0, x, y);
        for (var i = placed.Count; i < count; i++) AddToPages(infos[i]);
    }

    private static int RoundUp(int value, int step) => (value + step - 1) / step * step;

    private unsafe void AddToPages(RL.GlyphInfo info)
    {
        var w = info.Image.Width;
        var h = info.Image.Height;
        var pageIndex = _pages.Count - 1;
        if (!_pages[pageIndex].TryPlace(w, h, out var x, out var y))
        {
            var page = new Page(GrowPageSize, GrowPageSize);
            page.Texture = NewTexture(GrowPageSize, GrowPageSize, []);
            _pages.Add(page);
            pageIndex++;
            if (!_pages[pageIndex].TryPlace(w, h, out x, out y)) return; // larger than a whole page: cannot be drawn
        }
        if (w > 0 && h > 0)
        {
            var pixels = new byte[w * h * 2];
            BlitRows(info.Image, pixels, w, 0, 0, 0, h);
            fixed (byte* p = pixels) RL.Raylib.UpdateTextureRec(_pages[pageIndex].Texture, new RL.Rectangle(x, y, w, h), p);
        }
        Remember(info, pageIndex, x, y);
    }

    private void Remember(RL.GlyphInfo info, int page, int x, int y) =>
        _glyphs[info.Value] = new Glyph(page, x, y, info.Image.Width, info.Image.Height, info.OffsetX, info.OffsetY);

    /// <summary>
    /// A page texture in grey plus alpha, as raylib's own font atlases: half the memory of RGBA, and
    /// half the texture reads. It is made empty and written strip by strip, every texel of it, so the
    /// spacing around each glyph that smoothing samples is clear.
    /// </summary>
    private static unsafe RL.Texture2D NewTexture(int width, int height, List<(RL.GlyphInfo Info, int X, int Y)> glyphs)
    {
        var id = RL.Rlgl.LoadTexture(null, width, height, RL.PixelFormat.UncompressedGrayAlpha, 1);
        var texture = new RL.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedGrayAlpha };
        var strip = new byte[width * StripRows * 2];
        var next = 0; // glyphs come in shelf order: by row, top to bottom
        for (var top = 0; top < height; top += StripRows)
        {
            var rows = Math.Min(StripRows, height - top);
            Array.Clear(strip);
            while (next < glyphs.Count && glyphs[next].Y + glyphs[next].Info.Image.Height <= top) next++;
            for (var i = next; i < glyphs.Count && glyphs[i].Y < top + rows; i++)
            {
                var (info, x, y) = glyphs[i];
                var from = Math.Max(0, top - y);
                var to = Math.Min(info.Image.Height, top + rows - y);
                if (from < to) BlitRows(info.Image, strip, width, x, y + from - top, from, to);
            }
            fixed (byte* p = strip) RL.Raylib.UpdateTextureRec(texture, new RL.Rectangle(0, top, width, rows), p);
        }
        RL.Raylib.SetTextureFilter(texture, RL.TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>
    /// Copies rows <paramref name="fromRow"/> to <paramref name="toRow"/> of a rasterised glyph (one
    /// coverage byte per pixel) as white grey-alpha pixels with that coverage as alpha, the first of
    /// them at (<paramref name="atX"/>, <paramref name="atY"/>) of a buffer <paramref name="width"/> wide.
    /// </summary>
    private static unsafe void BlitRows(RL.Image glyph, byte[] pixels, int width, int atX, int atY, int fromRow, int toRow)
    {
        if (glyph.Data == null || glyph.Width <= 0 || glyph.Height <= 0) return;
        var src = (byte*)glyph.Data;
        var bytesPerPixel = glyph.Format == RL.PixelFormat.UncompressedGrayAlpha ? 2 : 1;
        for (var y = fromRow; y < toRow; y++)
            for (var x = 0; x < glyph.Width; x++)
            {
                var o = ((atY + y - fromRow) * width + atX + x) * 2;
                pixels[o] = 255;
                pixels[o + 1] = src[(y * glyph.Width + x) * bytesPerPixel + bytesPerPixel - 1];
            }
    }

    /// <summary>Draws one glyph with its line box's top-left at <paramref name="origin"/>, rotated around it.</summary>
    public void Draw(int codepoint, Vector2 origin, float pixelSize, float rotationDegrees, RL.Color color)
    {
        if (!TryGet(codepoint, out var g) || g.Width == 0 || g.Height == 0) return;
        var texture = _pages[g.Page].Texture;
        var scale = pixelSize / _baseSize;
        // One texel of the spacing around the glyph is sampled too, so smoothing does not cut its edges.
        const int edge = 1;
        var x0 = (g.OffsetX - edge) * scale;
        var y0 = (g.OffsetY - edge) * scale;
        var w = (g.Width + 2 * edge) * scale;
        var h = (g.Height + 2 * edge) * scale;
        var u0 = (g.X - edge) / (float)texture.Width;
        var v0 = (g.Y - edge) / (float)texture.Height;
        var u1 = (g.X + g.Width + edge) / (float)texture.Width;
        var v1 = (g.Y + g.Height + edge) / (float)texture.Height;
        Vector2 P(float x, float y)
        {
            if (rotationDegrees == 0f) return origin + new Vector2(x, y);
            var (s, c) = MathF.SinCos(rotationDegrees * MathF.PI / 180f);
            return origin + new Vector2(x * c - y * s, x * s + y * c);
        }
        RaylibRenderer.Quad(texture.Id, P(x0, y0), P(x0 + w, y0), P(x0 + w, y0 + h), P(x0, y0 + h),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), color, color, color, color);
    }

    public void Dispose()
    {
        foreach (var p in _pages) RL.Raylib.UnloadTexture(p.Texture);
        _pages.Clear();
        _glyphs.Clear();
    }
}
