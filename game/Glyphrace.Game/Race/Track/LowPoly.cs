using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.ThreeD;

namespace Glyphrace.Game.Race.Track;

/// <summary>
/// Shapes for low-poly models on top of <see cref="MeshBuilder"/>: tapered blocks (a cabin narrower
/// at the roof, a wedge bonnet) and cones. Models face +z (their nose) with y up; x is across.
/// </summary>
public static class LowPoly
{
    /// <summary>
    /// A block whose bottom spans x ±<paramref name="bottomHalfWidth"/>, z <paramref name="bottomZ"/> at
    /// height <paramref name="y0"/> and whose top spans x ±<paramref name="topHalfWidth"/>, z
    /// <paramref name="topZ"/> at <paramref name="y1"/>: boxes, cabins with raked screens, wedges.
    /// </summary>
    public static MeshBuilder Hull(this MeshBuilder b, float y0, float y1, float bottomHalfWidth, Vector2 bottomZ,
        float topHalfWidth, Vector2 topZ, Color color, Color? topColor = null, float centerX = 0f)
    {
        Vector3 B(float sx, float sz) => new(centerX + sx * bottomHalfWidth, y0, sz < 0 ? bottomZ.X : bottomZ.Y);
        Vector3 T(float sx, float sz) => new(centerX + sx * topHalfWidth, y1, sz < 0 ? topZ.X : topZ.Y);
        b.Quad(B(-1, 1), B(1, 1), T(1, 1), T(-1, 1), color);      // nose side (+z)
        b.Quad(B(1, -1), B(-1, -1), T(-1, -1), T(1, -1), color);  // tail side (-z)
        b.Quad(B(1, 1), B(1, -1), T(1, -1), T(1, 1), color);      // +x side
        b.Quad(B(-1, -1), B(-1, 1), T(-1, 1), T(-1, -1), color);  // -x side
        b.Quad(T(-1, 1), T(1, 1), T(1, -1), T(-1, -1), topColor ?? color); // top
        b.Quad(B(-1, -1), B(1, -1), B(1, 1), B(-1, 1), color);    // bottom
        return b;
    }

    /// <summary>An upright cone (a tree, a traffic cone) standing on <paramref name="baseCenter"/>.</summary>
    public static MeshBuilder Cone(this MeshBuilder b, Vector3 baseCenter, float radius, float height, Color color, int sides = 7)
    {
        var tip = baseCenter + new Vector3(0, height, 0);
        for (var i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var p0 = baseCenter + new Vector3(MathF.Sin(a0) * radius, 0, MathF.Cos(a0) * radius);
            var p1 = baseCenter + new Vector3(MathF.Sin(a1) * radius, 0, MathF.Cos(a1) * radius);
            // A degenerate quad (two corners at the tip) keeps the builder's one face kind.
            b.Quad(p0, p1, tip, tip, color);
        }
        return b;
    }

    /// <summary>An upright cylinder (a pole, a lamp) standing on <paramref name="baseCenter"/>.</summary>
    public static MeshBuilder Pole(this MeshBuilder b, Vector3 baseCenter, float radius, float height, Color color, int sides = 6)
    {
        for (var i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var p0 = baseCenter + new Vector3(MathF.Sin(a0) * radius, 0, MathF.Cos(a0) * radius);
            var p1 = baseCenter + new Vector3(MathF.Sin(a1) * radius, 0, MathF.Cos(a1) * radius);
            var up = new Vector3(0, height, 0);
            b.Quad(p0, p1, p1 + up, p0 + up, color);
        }
        return b;
    }

    /// <summary>A box seen only from the front (-z): a flat plate such as a number plate or a light.</summary>
    public static MeshBuilder Plate(this MeshBuilder b, Vector3 center, Vector2 size, Color color, bool facesNose = false)
    {
        float hx = size.X / 2, hy = size.Y / 2;
        if (facesNose)
            return b.Quad(center + new Vector3(-hx, -hy, 0), center + new Vector3(hx, -hy, 0),
                center + new Vector3(hx, hy, 0), center + new Vector3(-hx, hy, 0), color);
        return b.Board(center, size, color);
    }
}
