using System.Numerics;

namespace Glyphrace.Engine.Rendering;

/// <summary>
/// A quad in window pixels with texture coordinates (0..1, top-left origin) and a colour per corner,
/// corners in the order top-left, top-right, bottom-right, bottom-left.
/// </summary>
public struct QuadVertices
{
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Color C0, C1, C2, C3;

    public static QuadVertices Make(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uvMin, Vector2 uvMax, Color color) => new()
    {
        P0 = p0,
        P1 = p1,
        P2 = p2,
        P3 = p3,
        Uv0 = uvMin,
        Uv1 = new Vector2(uvMax.X, uvMin.Y),
        Uv2 = uvMax,
        Uv3 = new Vector2(uvMin.X, uvMax.Y),
        C0 = color,
        C1 = color,
        C2 = color,
        C3 = color,
    };
}
