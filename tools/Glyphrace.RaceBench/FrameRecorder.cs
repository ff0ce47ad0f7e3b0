/*
 * Stands in for a real renderer by appending one record per drawing call to a list. FpsBench hands
 * it to the scene and UI renderers, and RawReplay then switches on the record types in list order.
 * That order is the drawing order, so it has to be kept.
 */
using System.Numerics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.ThreeD;

namespace Glyphrace.RaceBench;

/// <summary>Keeps every drawing call of one frame, so the same frame can be drawn again with raw Raylib calls.</summary>
public sealed class FrameRecorder : IRenderer
{
    public List<object> Calls { get; } = [];

    public sealed record QuadCall(Texture? Texture, QuadVertices Quad);
    public sealed record GlyphCall(FontFace Font, int Codepoint, Vector2 TopLeft, float Size, Color Color);
    public sealed record Begin3DCall(CameraView View);
    /// <summary>
    /// Mesh and Material are kept as references and Mesh later serves as a lookup key, while the
    /// matrix is copied.
    /// </summary>
    public sealed record MeshCall(Mesh Mesh, Matrix4x4 World, Material Material);
    public sealed record BillboardCall(Texture? Texture, Vector3 Position, float Size, Color Color);
    public sealed record End3DCall;
    /// <summary>
    /// A null Rect marks the end of a clip, so one record type covers both PushClip and PopClip.
    /// </summary>
    public sealed record ClipCall(RectF? Rect);

    public void DrawQuad(Texture? texture, in QuadVertices quad) => Calls.Add(new QuadCall(texture, quad));
    public void DrawGlyph(FontFace font, int codepoint, Vector2 lineTopLeft, float pixelSize, float rotationDegrees, Color color) =>
        Calls.Add(new GlyphCall(font, codepoint, lineTopLeft, pixelSize, color));
    public void PushClip(RectF screenRect) => Calls.Add(new ClipCall(screenRect));
    public void PopClip() => Calls.Add(new ClipCall(null));
    public void Begin3D(in CameraView view) => Calls.Add(new Begin3DCall(view));
    public void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material) => Calls.Add(new MeshCall(mesh, world, material));
    public void DrawBillboard(Texture? texture, Vector3 position, float size, Color color) => Calls.Add(new BillboardCall(texture, position, size, color));
    public void End3D() => Calls.Add(new End3DCall());
}
