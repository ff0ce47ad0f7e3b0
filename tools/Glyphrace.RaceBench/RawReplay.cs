/*
 * Redraws a recorded list of drawing calls with direct Raylib and rlgl calls. The constructor
 * uploads the meshes, textures and fonts the list refers to, filling dictionaries keyed by the
 * engine objects; Frame then only looks them up while it walks the list in order. Construction,
 * Frame and Dispose all need the open window's graphics context, so a replay must be disposed
 * before its window closes.
 */
using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.ThreeD;
using static Glyphrace.RaceBench.FrameRecorder;
using RL = Raylib_cs;

namespace Glyphrace.RaceBench;

/// <summary>
/// One recorded race frame drawn with plain Raylib calls, as a hand-written Raylib program would draw
/// it: meshes uploaded once and drawn with DrawMesh, billboards, textured quads through rlgl, text
/// with a Raylib font. No scene, no layout, no update: the limit the engine is measured against.
/// </summary>
public sealed unsafe class RawReplay : IDisposable
{
    private readonly List<object> _calls;
    private readonly Dictionary<Mesh, RL.Mesh> _meshes = [];
    private readonly Dictionary<Texture, RL.Texture2D> _textures = [];
    private readonly Dictionary<FontFace, RL.Font> _fonts = [];
    private readonly RL.Material _material;
    /// <summary>
    /// Set by the latest Begin3DCall and read by the billboards after it, which need the camera to
    /// face it.
    /// </summary>
    private RL.Camera3D _camera;

    public RawReplay(IEnumerable<object> calls)
    {
        _calls = calls.ToList();
        _material = RL.Raylib.LoadMaterialDefault();
        foreach (var call in _calls)
        {
            switch (call)
            {
                case MeshCall m:
                    // Calls often share a mesh, so only its first appearance uploads it.
                    if (!_meshes.ContainsKey(m.Mesh)) _meshes[m.Mesh] = Upload(m.Mesh);
                    if (m.Material.Texture is { } mt) Texture(mt);
                    break;
                case QuadCall { Texture: { } t }: Texture(t); break;
                case BillboardCall { Texture: { } t }: Texture(t); break;
            }
        }
        // Grouping by font gives one atlas per font, holding just the code points this frame uses.
        // FileBytes must be present for each of these fonts.
        foreach (var group in _calls.OfType<GlyphCall>().GroupBy(g => g.Font))
        {
            var codepoints = group.Select(g => g.Codepoint).Distinct().ToArray();
            var font = RL.Raylib.LoadFontFromMemory(".ttf", group.Key.FileBytes!, 64, codepoints, codepoints.Length);
            RL.Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Bilinear);
            _fonts[group.Key] = font;
        }
    }

    /// <summary>
    /// Counts each recorded entry, so Begin3D, End3D and clip records are included along with the
    /// draws.
    /// </summary>
    public int CallCount => _calls.Count;

    public void Frame()
    {
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(RL.Color.Black);
        foreach (var call in _calls)
        {
            switch (call)
            {
                case Begin3DCall b:
                    // A view with its own clear colour replaces the black set at the start of the
                    // frame.
                    if (b.View.ClearColor is { } clear) RL.Raylib.ClearBackground(ToRl(clear));
                    _camera = new RL.Camera3D(b.View.Position, b.View.Target, b.View.Up, b.View.FieldOfView, RL.CameraProjection.Perspective);
                    RL.Raylib.BeginMode3D(_camera);
                    break;
                case MeshCall m:
                    // Copies only the struct: Maps is a pointer, so the writes below reach the
                    // shared material. Colour and texture are therefore both set for each mesh, or
                    // the previous mesh's values would remain.
                    var material = _material;
                    material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = ToRl(m.Material.Color);
                    material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = m.Material.Texture is { } t ? _textures[t] : White;
                    // System.Numerics keeps the translation in the last row, whereas Raylib
                    // expects it in the last column, hence the transpose.
                    RL.Raylib.DrawMesh(_meshes[m.Mesh], material, Matrix4x4.Transpose(m.World));
                    break;
                case BillboardCall bb:
                    RL.Raylib.DrawBillboard(_camera, bb.Texture is { } bt ? _textures[bt] : White, bb.Position, bb.Size, ToRl(bb.Color));
                    break;
                case End3DCall:
                    RL.Raylib.EndMode3D();
                    break;
                case QuadCall q:
                    Quad(q.Texture is { } qt ? _textures[qt].Id : RL.Rlgl.GetTextureIdDefault(), q.Quad);
                    break;
                case GlyphCall g:
                    RL.Raylib.DrawTextCodepoint(_fonts[g.Font], g.Codepoint, g.TopLeft, g.Size, ToRl(g.Color));
                    break;
            }
        }
        RL.Raylib.EndDrawing();
    }

    /// <summary>
    /// Wraps rlgl's built-in 1×1 white texture, so an untextured draw shows its plain colour. It
    /// stays out of _textures because Dispose must not unload it.
    /// </summary>
    private static RL.Texture2D White => new() { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// The corners go in as P0, P3, P2, P1. rlgl culls back faces by default, so changing this
    /// winding can make the quads vanish.
    /// </summary>
    private static void Quad(uint texture, in QuadVertices q)
    {
        RL.Rlgl.SetTexture(texture);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        Vertex(q.P0, q.Uv0, q.C0);
        Vertex(q.P3, q.Uv3, q.C3);
        Vertex(q.P2, q.Uv2, q.C2);
        Vertex(q.P1, q.Uv1, q.C1);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Colour and texture coordinate must come first, because Vertex2f emits a vertex with whatever
    /// values are current.
    /// </summary>
    private static void Vertex(Vector2 p, Vector2 uv, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        RL.Rlgl.Color4ub(r, g, b, a);
        RL.Rlgl.TexCoord2f(uv.X, uv.Y);
        RL.Rlgl.Vertex2f(p.X, p.Y);
    }

    private static RL.Color ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RL.Color(r, g, b, a);
    }

    private void Texture(Texture texture)
    {
        if (_textures.ContainsKey(texture)) return;
        RL.Texture2D t;
        if (texture.EncodedBytes is not null)
        {
            var image = RL.Raylib.LoadImageFromMemory(texture.EncodedFormat, texture.EncodedBytes);
            t = RL.Raylib.LoadTextureFromImage(image);
            // The pixels are on the GPU by now, so the decoded CPU copy can go.
            RL.Raylib.UnloadImage(image);
        }
        else
        {
            // Pins the managed pixels just for the upload. The image only borrows them, so it must
            // not be passed to UnloadImage.
            fixed (Color32* p = texture.Pixels)
            {
                var image = new RL.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                t = RL.Raylib.LoadTextureFromImage(image);
            }
        }
        RL.Raylib.SetTextureFilter(t, RL.TextureFilter.Bilinear);
        _textures[texture] = t;
    }

    /// <summary>
    /// Copies an engine mesh into native buffers and uploads it; UnloadMesh later frees both sides.
    /// </summary>
    private static RL.Mesh Upload(Mesh mesh)
    {
        var m = new RL.Mesh { VertexCount = mesh.VertexCount, TriangleCount = mesh.TriangleCount };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        var v = m.VerticesAs<float>();
        var n = m.NormalsAs<float>();
        var uv = m.TexCoordsAs<float>();
        var c = m.ColorsAs<byte>();
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            v[i * 3] = mesh.Positions[i].X; v[i * 3 + 1] = mesh.Positions[i].Y; v[i * 3 + 2] = mesh.Positions[i].Z;
            n[i * 3] = mesh.Normals[i].X; n[i * 3 + 1] = mesh.Normals[i].Y; n[i * 3 + 2] = mesh.Normals[i].Z;
            uv[i * 2] = mesh.Uvs[i].X; uv[i * 2 + 1] = mesh.Uvs[i].Y;
            c[i * 4] = mesh.Colors[i].R; c[i * 4 + 1] = mesh.Colors[i].G; c[i * 4 + 2] = mesh.Colors[i].B; c[i * 4 + 3] = mesh.Colors[i].A;
        }
        // AllocIndices reserves TriangleCount × 3 entries, so Indices must not be longer. Being
        // 16-bit, they reach vertex 65535 at most.
        var idx = m.IndicesAs<ushort>();
        for (var i = 0; i < mesh.Indices.Length; i++) idx[i] = mesh.Indices[i];
        // Passed by ref because the upload writes the GPU buffer ids into m, which must therefore
        // be returned afterwards; false asks for static buffers.
        RL.Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) RL.Raylib.UnloadMesh(m);
        foreach (var t in _textures.Values) RL.Raylib.UnloadTexture(t);
        foreach (var f in _fonts.Values) RL.Raylib.UnloadFont(f);
    }
}
