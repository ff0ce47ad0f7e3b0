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
        public int Height { get; } = height;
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

    /// <summary>The start-up set in one upload, in a texture with about as much room again for characters met later.</summary>
    private unsafe void AddFirstPage(RL.GlyphInfo* infos, int count)
    {
        long area = 0;
        for (var i = 0; i < count; i++) area += (long)(infos[i].Image.Width + Spacing) * (infos[i].Image.Height + Spacing);
        // A first page never smaller than a grown one, so an atlas that starts empty does not begin cramped.
        var width = 256;
        while (((long)width * width < area * 2.2 || width < GrowPageSize) && width < 4096) width *= 2;
        var height = width;
        while (height > GrowPageSize && (long)width * (height / 2) >= area * 2.2) height /= 2;
        var pixels = new byte[width * height * 2];
        var page = new Page(width, height);
        var placed = new List<(RL.GlyphInfo Info, int X, int Y)>();
        for (var i = 0; i < count; i++)
        {
            if (!page.TryPlace(infos[i].Image.Width, infos[i].Image.Height, out var x, out var y)) break;
            Blit(infos[i].Image, pixels, width, x, y);
            placed.Add((infos[i], x, y));
        }
        fixed (byte* p = pixels) page.Texture = Upload(p, width, height);
        _pages.Add(page);
        foreach (var (info, x, y) in placed) Remember(info, 0, x, y);
        for (var i = placed.Count; i < count; i++) AddToPages(infos[i]);
    }

    private unsafe void AddToPages(RL.GlyphInfo info)
    {
        var w = info.Image.Width;
        var h = info.Image.Height;
        var pageIndex = _pages.Count - 1;
        if (!_pages[pageIndex].TryPlace(w, h, out var x, out var y))
        {
            var blank = new byte[GrowPageSize * GrowPageSize * 2];
            var page = new Page(GrowPageSize, GrowPageSize);
            fixed (byte* p = blank) page.Texture = Upload(p, GrowPageSize, GrowPageSize);
            _pages.Add(page);
            pageIndex++;
            if (!_pages[pageIndex].TryPlace(w, h, out x, out y)) return; // larger than a whole page: cannot be drawn
        }
        if (w > 0 && h > 0)
        {
            var pixels = new byte[w * h * 2];
            Blit(info.Image, pixels, w, 0, 0);
            fixed (byte* p = pixels) RL.Raylib.UpdateTextureRec(_pages[pageIndex].Texture, new RL.Rectangle(x, y, w, h), p);
        }
        Remember(info, pageIndex, x, y);
    }

    private void Remember(RL.GlyphInfo info, int page, int x, int y) =>
        _glyphs[info.Value] = new Glyph(page, x, y, info.Image.Width, info.Image.Height, info.OffsetX, info.OffsetY);

    /// <summary>Grey plus alpha, as raylib's own font atlases: half the memory of RGBA, and half the texture reads.</summary>
    private static unsafe RL.Texture2D Upload(byte* pixels, int width, int height)
    {
        var image = new RL.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedGrayAlpha };
        var texture = RL.Raylib.LoadTextureFromImage(image);
        RL.Raylib.SetTextureFilter(texture, RL.TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Copies a rasterised glyph (one coverage byte per pixel) as white grey-alpha pixels with that coverage as alpha.</summary>
    private static unsafe void Blit(RL.Image glyph, byte[] pixels, int width, int atX, int atY)
    {
        if (glyph.Data == null || glyph.Width <= 0 || glyph.Height <= 0) return;
        var src = (byte*)glyph.Data;
        var bytesPerPixel = glyph.Format == RL.PixelFormat.UncompressedGrayAlpha ? 2 : 1;
        for (var y = 0; y < glyph.Height; y++)
            for (var x = 0; x < glyph.Width; x++)
            {
                var o = ((atY + y) * width + atX + x) * 2;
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
