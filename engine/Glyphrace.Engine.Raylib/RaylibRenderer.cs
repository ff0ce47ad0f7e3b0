using System.Numerics;
using System.Runtime.InteropServices;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.ThreeD;
using RL = Raylib_cs;

namespace Glyphrace.Engine.Raylib;

/// <summary>
/// Draws the engine's calls with raylib: 2-D quads and glyphs through rlgl's batch (any four corners,
/// so rotated and scaled UI needs nothing special), 3-D meshes uploaded on first use, scissor clips.
/// Must be used on the thread that owns the window, between BeginDrawing and EndDrawing.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly Dictionary<Texture, (RL.Texture2D Texture, int Version)> _textures = [];
    private readonly Dictionary<FontFace, RaylibFontAtlas> _atlases = [];
    private readonly Dictionary<FontFace, RaylibFontAtlas> _displayAtlases = [];
    private readonly Dictionary<Mesh, (RL.Mesh Mesh, int Version)> _meshes = [];
    private readonly Stack<RectF> _clips = new();
    private RL.Material _material;
    private bool _materialLoaded;
    private RL.Camera3D _camera;
    private RectF _viewport;
    private int[] _startSet = [];
    private bool _drewThisFrame;

    /// <summary>Characters every atlas rasterises up front (see <see cref="GlyphSet"/>).</summary>
    public void SetStartCharacters(int[] codepoints) => _startSet = codepoints;

    public int AtlasPages(FontFace font) => _atlases.TryGetValue(font, out var a) ? a.PageCount : 0;

    /// <summary>Makes the atlas of a font now (start-up), rather than at its first glyph.</summary>
    public void Prepare(FontFace font)
    {
        if (font.FileBytes is not null) Atlas(font);
    }

    /// <summary>Between frames.</summary>
    public void EndFrame()
    {
        _drewThisFrame = false;
    }

    // --- 2-D -----------------------------------------------------------------------------------

    public void DrawQuad(Texture? texture, in QuadVertices q)
    {
        _drewThisFrame = true;
        var id = texture is null ? RL.Rlgl.GetTextureIdDefault() : Upload(texture).Id;
        Quad(id, q.P0, q.P1, q.P2, q.P3, q.Uv0, q.Uv1, q.Uv2, q.Uv3, ToRl(q.C0), ToRl(q.C1), ToRl(q.C2), ToRl(q.C3));
    }

    internal static void Quad(uint textureId, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, RL.Color c0, RL.Color c1, RL.Color c2, RL.Color c3)
    {
        RL.Rlgl.SetTexture(textureId);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        // rlgl wants the corners counter-clockwise as seen on screen: top-left, bottom-left, bottom-right, top-right.
        Vertex(p0, t0, c0);
        Vertex(p3, t3, c3);
        Vertex(p2, t2, c2);
        Vertex(p1, t1, c1);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Vector2 uv, RL.Color c)
    {
        RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        RL.Rlgl.TexCoord2f(uv.X, uv.Y);
        RL.Rlgl.Vertex2f(p.X, p.Y);
    }

    public void DrawGlyph(FontFace font, int codepoint, Vector2 lineTopLeft, float pixelSize, float rotationDegrees, Color color)
    {
        if (font.FileBytes is null)
        {
            // The built-in face (no font file found): raylib's own ASCII font stands in.
            RL.Raylib.DrawTextCodepoint(RL.Raylib.GetFontDefault(), codepoint, lineTopLeft, pixelSize, ToRl(color));
            return;
        }
        var atlas = RaylibFontAtlas.SizeFor(pixelSize) == RaylibFontAtlas.DisplaySize ? DisplayAtlas(font) : Atlas(font);
        atlas.Draw(codepoint, lineTopLeft, pixelSize, rotationDegrees, ToRl(color));
    }

    /// <summary>The big-type atlas of a font: starts empty and takes each character at its first big use.</summary>
    private RaylibFontAtlas DisplayAtlas(FontFace font)
    {
        if (_displayAtlases.TryGetValue(font, out var atlas)) return atlas;
        atlas = new RaylibFontAtlas(font, [], RaylibFontAtlas.DisplaySize);
        _displayAtlases[font] = atlas;
        return atlas;
    }

    private RaylibFontAtlas Atlas(FontFace font)
    {
        if (_atlases.TryGetValue(font, out var atlas)) return atlas;
        atlas = new RaylibFontAtlas(font, _startSet);
        font.TextLaidOut = text =>
        {
            foreach (var rune in text.EnumerateRunes()) atlas.Want(rune.Value);
        };
        _atlases[font] = atlas;
        return atlas;
    }

    public void PushClip(RectF screenRect)
    {
        var clip = _clips.Count == 0 ? screenRect : _clips.Peek().Intersect(screenRect);
        _clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count == 0) RL.Raylib.EndScissorMode();
        else ApplyClip(_clips.Peek());
    }

    private static void ApplyClip(RectF r)
    {
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        RL.Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.Right) - x), Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y));
    }

    // --- 3-D -----------------------------------------------------------------------------------

    public void Begin3D(in CameraView view)
    {
        _viewport = view.Viewport;
        var vx = (int)MathF.Round(view.Viewport.X);
        var vy = (int)MathF.Round(view.Viewport.Y);
        var vw = Math.Max(1, (int)MathF.Round(view.Viewport.Width));
        var vh = Math.Max(1, (int)MathF.Round(view.Viewport.Height));
        if (view.ClearColor is { } clear)
        {
            // Filling the window is costly in a software renderer: when this pass is the first and covers
            // the whole window, the clear the frame did anyway can paint its colour instead.
            var whole = vx <= 0 && vy <= 0 && vw >= RL.Raylib.GetRenderWidth() && vh >= RL.Raylib.GetRenderHeight();
            if (whole && !_drewThisFrame) RL.Raylib.ClearBackground(ToRl(clear));
            else RL.Raylib.DrawRectangle(vx, vy, vw, vh, ToRl(clear));
        }
        _drewThisFrame = true;
        _camera = new RL.Camera3D(view.Position, view.Target, view.Up, view.FieldOfView, RL.CameraProjection.Perspective);
        RL.Raylib.BeginMode3D(_camera);
        // BeginMode3D sizes the projection for the whole window; the scene belongs in the canvas area.
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.LoadIdentity();
        var top = view.Near * MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        var right = top * vw / vh;
        RL.Rlgl.Frustum(-right, right, -top, top, view.Near, view.Far);
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        var fbHeight = RL.Raylib.GetRenderHeight();
        RL.Rlgl.Viewport(vx, fbHeight - vy - vh, vw, vh);
    }

    /// <summary>Meshes up to this size go through rlgl's batch (one draw call for many) instead of a draw call each.</summary>
    private const int BatchedMeshVertices = 600;

    public unsafe void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material)
    {
        if (mesh.VertexCount <= BatchedMeshVertices && material.Texture is null)
        {
            DrawBatched(mesh, world, material.Color);
            return;
        }
        var rlMesh = UploadMesh(mesh);
        var mat = DefaultMaterial();
        mat.Maps[(int)RL.MaterialMapIndex.Albedo].Color = ToRl(material.Color);
        mat.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = material.Texture is null
            ? new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 }
            : Upload(material.Texture);
        // raylib's matrices are column-vector ones: the transpose of System.Numerics' row-vector form.
        RL.Raylib.DrawMesh(rlMesh, mat, Matrix4x4.Transpose(world));
    }

    /// <summary>
    /// Small untextured meshes (cubes, cars, signboards) are transformed here and fed to the batch:
    /// hundreds of them then cost one draw call instead of hundreds.
    /// </summary>
    private static void DrawBatched(Mesh mesh, in Matrix4x4 world, Color tint)
    {
        var positions = mesh.Positions;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        var (tr, tg, tb, ta) = (tint.R, tint.G, tint.B, tint.A);
        RL.Rlgl.SetTexture(RL.Rlgl.GetTextureIdDefault());
        RL.Rlgl.Begin(RL.DrawMode.Triangles);
        for (var i = 0; i < indices.Length; i++)
        {
            var v = indices[i];
            var p = Vector3.Transform(positions[v], world);
            var c = colors[v];
            RL.Rlgl.Color4ub((byte)(c.R * tr), (byte)(c.G * tg), (byte)(c.B * tb), (byte)(c.A * ta));
            RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    public void DrawBillboard(Texture? texture, Vector3 position, float size, Color color)
    {
        var tex = texture is null
            ? new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 }
            : Upload(texture);
        RL.Raylib.DrawBillboard(_camera, tex, position, size, ToRl(color));
    }

    public void End3D()
    {
        RL.Raylib.EndMode3D();
        RL.Rlgl.Viewport(0, 0, RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight());
    }

    // --- resources -----------------------------------------------------------------------------

    private unsafe RL.Texture2D Upload(Texture texture)
    {
        if (_textures.TryGetValue(texture, out var known))
        {
            if (known.Version == texture.Version) return known.Texture;
            RL.Raylib.UnloadTexture(known.Texture);
        }
        RL.Texture2D t;
        RL.Image image;
        if (texture.EncodedBytes is not null)
        {
            image = RL.Raylib.LoadImageFromMemory(texture.EncodedFormat, texture.EncodedBytes);
            t = RL.Raylib.LoadTextureFromImage(image);
            RL.Raylib.UnloadImage(image);
        }
        else
        {
            var pixels = texture.Pixels ?? new Color32[texture.Width * texture.Height];
            fixed (Color32* p = pixels)
            {
                image = new RL.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                t = RL.Raylib.LoadTextureFromImage(image);
            }
        }
        RL.Raylib.SetTextureFilter(t, texture.Smooth ? RL.TextureFilter.Bilinear : RL.TextureFilter.Point);
        _textures[texture] = (t, texture.Version);
        return t;
    }

    private unsafe RL.Mesh UploadMesh(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var m))
        {
            if (m.Version == mesh.Version) return m.Mesh;
            RL.Raylib.UnloadMesh(m.Mesh);
        }
        var rl = new RL.Mesh(mesh.VertexCount, mesh.TriangleCount);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocColors();
        rl.AllocIndices();
        MemoryMarshal.Cast<Vector3, float>(mesh.Positions).CopyTo(rl.VerticesAs<float>());
        MemoryMarshal.Cast<Vector3, float>(mesh.Normals).CopyTo(rl.NormalsAs<float>());
        MemoryMarshal.Cast<Vector2, float>(mesh.Uvs).CopyTo(rl.TexCoordsAs<float>());
        MemoryMarshal.Cast<Color32, byte>(mesh.Colors).CopyTo(rl.ColorsAs<byte>());
        mesh.Indices.CopyTo(rl.IndicesAs<ushort>());
        RL.Raylib.UploadMesh(ref rl, false);
        _meshes[mesh] = (rl, mesh.Version);
        return rl;
    }

    private RL.Material DefaultMaterial()
    {
        if (!_materialLoaded)
        {
            _material = RL.Raylib.LoadMaterialDefault();
            _materialLoaded = true;
        }
        return _material;
    }

    internal static RL.Color ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RL.Color(r, g, b, a);
    }

    public void Dispose()
    {
        foreach (var (t, _) in _textures.Values) RL.Raylib.UnloadTexture(t);
        foreach (var (m, _) in _meshes.Values) RL.Raylib.UnloadMesh(m);
        foreach (var a in _atlases.Keys) a.TextLaidOut = null;
        foreach (var a in _atlases.Values) a.Dispose();
        foreach (var a in _displayAtlases.Values) a.Dispose();
        _displayAtlases.Clear();
        _textures.Clear();
        _meshes.Clear();
        _atlases.Clear();
    }
}
