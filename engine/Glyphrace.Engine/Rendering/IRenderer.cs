using System.Numerics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.ThreeD;

namespace Glyphrace.Engine.Rendering;

/// <summary>
/// What the engine asks of a drawing backend. The engine walks the scene and decides what is drawn
/// where; a backend only turns these calls into pixels (Raylib in the window, a recorder in tests).
/// 2-D calls are in window pixels, drawn in call order over the 3-D pass.
/// </summary>
public interface IRenderer
{
    /// <summary>A textured (or, with no texture, solid) quad.</summary>
    void DrawQuad(Texture? texture, in QuadVertices quad);

    /// <summary>
    /// One character whose line box starts at <paramref name="lineTopLeft"/> (the pen position at the
    /// top of the line), <paramref name="pixelSize"/> high, rotated by <paramref name="rotationDegrees"/>
    /// clockwise around that point. Only called for codepoints <see cref="FontFace.HasGlyph"/> accepts.
    /// </summary>
    void DrawGlyph(FontFace font, int codepoint, Vector2 lineTopLeft, float pixelSize, float rotationDegrees, Color color);

    /// <summary>Restricts 2-D drawing to a window rectangle (intersected with the clip already in force).</summary>
    void PushClip(RectF screenRect);

    void PopClip();

    /// <summary>Starts the 3-D pass of one camera, drawn into <paramref name="view"/>'s viewport.</summary>
    void Begin3D(in CameraView view);

    void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material);

    /// <summary>A camera-facing square of side <paramref name="size"/> centred at <paramref name="position"/>.</summary>
    void DrawBillboard(Texture? texture, Vector3 position, float size, Color color);

    void End3D();
}
