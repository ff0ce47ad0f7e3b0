using System.Numerics;
using Glyphrace.Engine.Rendering;
using RL = Raylib_cs;

namespace Glyphrace.Engine.Raylib;

/// <summary>
/// The glyph textures of one font. It starts with one page holding the start-up character set; when a
/// text needs a character not yet rasterised (and the font has it), a small extra page is made for the
/// characters asked for since, so any string of the game draws without a fixed list. After many small
/// pages they are merged into one, to keep texture switches few.
/// </summary>
internal sealed class RaylibFontAtlas : IDisposable
{
    private const int BaseSize = 64;
    private const int MergeAfterPages = 8;
    private readonly FontFace _face;
    private readonly List<RL.Font> _pages = [];
    private readonly Dictionary<int, (int Page, int Index)> _glyphs = [];
    private readonly HashSet<int> _pending = [];

    public RaylibFontAtlas(FontFace face, IEnumerable<int> startSet)
    {
        if (face.FileBytes is null) throw new ArgumentException("the built-in face has no file to rasterise", nameof(face));
        _face = face;
        AddPage(startSet.Where(face.HasGlyph).ToArray());
    }

    public int PageCount => _pages.Count;
    public int GlyphCount => _glyphs.Count;

    /// <summary>Notes characters a text will draw, so that one page covers all of them.</summary>
    public void Want(int codepoint)
    {
        if (!_glyphs.ContainsKey(codepoint) && _face.HasGlyph(codepoint)) _pending.Add(codepoint);
    }

    public bool TryGet(int codepoint, out RL.Font page, out int index)
    {
        if (!_glyphs.TryGetValue(codepoint, out var at))
        {
            if (!_face.HasGlyph(codepoint)) { page = default; index = -1; return false; }
            _pending.Add(codepoint);
            RL.Rlgl.DrawRenderBatchActive(); // the new texture must not disturb quads already batched
            AddPage([.. _pending]);
            if (!_glyphs.TryGetValue(codepoint, out at)) { page = default; index = -1; return false; }
        }
        page = _pages[at.Page];
        index = at.Index;
        return true;
    }

    /// <summary>Between frames: folds many small pages into one.</summary>
    public void Compact()
    {
        if (_pages.Count <= MergeAfterPages) return;
        var all = _glyphs.Keys.ToArray();
        foreach (var p in _pages) RL.Raylib.UnloadFont(p);
        _pages.Clear();
        _glyphs.Clear();
        AddPage(all);
    }

    private unsafe void AddPage(int[] codepoints)
    {
        _pending.Clear();
        if (codepoints.Length == 0) return;
        var font = RL.Raylib.LoadFontFromMemory(".ttf", _face.FileBytes!, BaseSize, codepoints, codepoints.Length);
        // raylib quietly returns its built-in font when it cannot read the file: check what came back.
        if (font.GlyphCount != codepoints.Length || font.Texture.Id == RL.Raylib.GetFontDefault().Texture.Id)
            throw new InvalidOperationException($"font '{_face.Name}' gave {font.GlyphCount} glyphs for {codepoints.Length} characters");
        RL.Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Bilinear);
        var pageIndex = _pages.Count;
        _pages.Add(font);
        for (var i = 0; i < font.GlyphCount; i++) _glyphs[font.Glyphs[i].Value] = (pageIndex, i);
    }

    /// <summary>Draws one glyph with its line box's top-left at <paramref name="origin"/>, rotated around it.</summary>
    public unsafe void Draw(int codepoint, Vector2 origin, float pixelSize, float rotationDegrees, RL.Color color)
    {
        if (!TryGet(codepoint, out var page, out var index)) return;
        var glyph = page.Glyphs[index];
        var rec = page.Recs[index];
        var scale = pixelSize / page.BaseSize;
        var pad = page.GlyphPadding;
        var x0 = (glyph.OffsetX - pad) * scale;
        var y0 = (glyph.OffsetY - pad) * scale;
        var w = (rec.Width + 2 * pad) * scale;
        var h = (rec.Height + 2 * pad) * scale;
        var tex = page.Texture;
        var u0 = (rec.X - pad) / tex.Width;
        var v0 = (rec.Y - pad) / tex.Height;
        var u1 = (rec.X + rec.Width + pad) / tex.Width;
        var v1 = (rec.Y + rec.Height + pad) / tex.Height;
        Vector2 P(float x, float y)
        {
            if (rotationDegrees == 0f) return origin + new Vector2(x, y);
            var r = rotationDegrees * MathF.PI / 180f;
            var (s, c) = MathF.SinCos(r);
            return origin + new Vector2(x * c - y * s, x * s + y * c);
        }
        RaylibRenderer.Quad(tex.Id, P(x0, y0), P(x0 + w, y0), P(x0 + w, y0 + h), P(x0, y0 + h),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), color, color, color, color);
    }

    public void Dispose()
    {
        foreach (var p in _pages) RL.Raylib.UnloadFont(p);
        _pages.Clear();
        _glyphs.Clear();
    }
}
