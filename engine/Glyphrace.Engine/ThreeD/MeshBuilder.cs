using System.Numerics;
using Glyphrace.Engine.Rendering;

namespace Glyphrace.Engine.ThreeD;

/// <summary>
/// Builds meshes in code. Faces get a fixed soft light baked into their vertex colours (brighter on
/// top, darker underneath), so simple shapes read as solid without a lighting shader.
/// </summary>
public sealed class MeshBuilder
{
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, 1f, -0.6f));
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color32> _colors = [];
    private readonly List<ushort> _indices = [];

    /// <summary>How much the baked light darkens faces turned away from it (0 = flat colour).</summary>
    public float Shading { get; set; } = 0.45f;

    public int VertexCount => _positions.Count;

    /// <summary>A flat four-cornered face, corners counter-clockwise seen from its front.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2? uvMin = null, Vector2? uvMax = null)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var shaded = Shade(color, normal);
        var u0 = uvMin ?? Vector2.Zero;
        var u1 = uvMax ?? Vector2.One;
        var start = Add(a, normal, new Vector2(u0.X, u1.Y), shaded);
        Add(b, normal, u1, shaded);
        Add(c, normal, new Vector2(u1.X, u0.Y), shaded);
        Add(d, normal, u0, shaded);
        Triangle(start, start + 1, start + 2);
        Triangle(start, start + 2, start + 3);
        return this;
    }

    /// <summary>An axis-aligned box of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);      // +z
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);  // -z
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);      // +x
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);  // -x
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);      // +y
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);  // -y
        return this;
    }

    /// <summary>A horizontal rectangle facing up, <paramref name="size"/> along x and z.</summary>
    public MeshBuilder Plane(Vector3 center, Vector2 size, Color color, Vector2? uvRepeat = null)
    {
        var hx = size.X / 2f;
        var hz = size.Y / 2f;
        return Quad(center + new Vector3(-hx, 0, -hz), center + new Vector3(-hx, 0, hz),
                    center + new Vector3(hx, 0, hz), center + new Vector3(hx, 0, -hz), color, Vector2.Zero, uvRepeat ?? Vector2.One);
    }

    /// <summary>A vertical rectangle facing -z (towards a camera looking down +z), for signboards.</summary>
    public MeshBuilder Board(Vector3 center, Vector2 size, Color color)
    {
        var hx = size.X / 2f;
        var hy = size.Y / 2f;
        return Quad(center + new Vector3(hx, -hy, 0), center + new Vector3(-hx, -hy, 0),
                    center + new Vector3(-hx, hy, 0), center + new Vector3(hx, hy, 0), color);
    }

    /// <summary>A cylinder along the x axis (a wheel), <paramref name="sides"/> faces around.</summary>
    public MeshBuilder CylinderX(Vector3 center, float radius, float width, Color color, int sides = 12)
    {
        var hw = width / 2f;
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var p0 = new Vector3(0, MathF.Sin(a0) * radius, MathF.Cos(a0) * radius);
            var p1 = new Vector3(0, MathF.Sin(a1) * radius, MathF.Cos(a1) * radius);
            Quad(center + p0 + new Vector3(hw, 0, 0), center + p0 - new Vector3(hw, 0, 0),
                 center + p1 - new Vector3(hw, 0, 0), center + p1 + new Vector3(hw, 0, 0), color);
            AddCap(center + new Vector3(hw, 0, 0), center + p0 + new Vector3(hw, 0, 0), center + p1 + new Vector3(hw, 0, 0), color);
            AddCap(center - new Vector3(hw, 0, 0), center + p1 - new Vector3(hw, 0, 0), center + p0 - new Vector3(hw, 0, 0), color);
        }
        return this;
    }

    private void AddCap(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var shaded = Shade(color, normal);
        var start = Add(a, normal, new Vector2(0.5f), shaded);
        Add(b, normal, Vector2.Zero, shaded);
        Add(c, normal, Vector2.One, shaded);
        Triangle(start, start + 1, start + 2);
    }

    public Mesh Build(string name)
    {
        if (_positions.Count > ushort.MaxValue) throw new InvalidOperationException($"mesh '{name}' has more than {ushort.MaxValue} vertices");
        return new Mesh(name, [.. _positions], [.. _normals], [.. _uvs], [.. _colors], [.. _indices]);
    }

    public static Mesh Cube(float size = 1f) => new MeshBuilder().Box(Vector3.Zero, new Vector3(size), Color.White).Build("cube");

    private int Add(Vector3 p, Vector3 n, Vector2 uv, Color32 c)
    {
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
        _colors.Add(c);
        return _positions.Count - 1;
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    private Color32 Shade(Color color, Vector3 normal)
    {
        var lit = (Vector3.Dot(normal, LightDirection) + 1f) / 2f; // 0 facing away … 1 facing the light
        var k = 1f - Shading + Shading * lit;
        return Color32.From(new Color(color.R * k, color.G * k, color.B * k, color.A));
    }
}
