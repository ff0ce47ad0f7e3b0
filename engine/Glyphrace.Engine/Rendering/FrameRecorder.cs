using System.Numerics;
using System.Runtime.InteropServices;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.ThreeD;

namespace Glyphrace.Engine.Rendering;

/// <summary>
/// Takes down a frame's drawing calls instead of drawing them, so the host can tell whether the frame
/// would look as the picture already on screen and, if it would, leave that picture as it is. A screen
/// at rest then costs the walk over the scene, not the drawing, which in a software renderer is most
/// of a frame.
///
/// Each call is kept as its values and the objects it names (texture, font, mesh, material). A frame
/// looks as the drawn one when the calls and objects match one for one, no texture or mesh changed
/// its version, every 2-D corner, glyph (and the far side of a turned glyph) and clip lies within
/// less than <see cref="PositionTolerance"/> pixels of where it was drawn and every colour within less
/// than half an 8-bit step: a decoration drifting by a fraction of a pixel is drawn again once its drift adds up to a
/// visible step, not every frame. Everything else (texture coordinates, the 3-D camera and meshes)
/// must match exactly.
/// </summary>
public sealed class FrameRecorder : IRenderer
{
    /// <summary>Half of one 8-bit colour step: smaller changes round to the same pixel.</summary>
    public const float ColorTolerance = 0.5f / 255f;

    private enum Op : byte { Quad, Glyph, PushClip, PopClip, Begin3D, Mesh, Billboard, End3D }

    /// <summary>The calls of one frame, their values sorted by how closely they must match.</summary>
    private sealed class Recording
    {
        public readonly List<Op> Ops = [];
        public readonly List<object?> Objects = [];
        public readonly List<int> Integers = [];
        public readonly List<float> Positions = [];
        public readonly List<float> Colors = [];
        public readonly List<float> Exact = [];

        /// <summary>Values only drawn, never compared: they are compared through a measure of their effect.</summary>
        public readonly List<float> DrawnOnly = [];

        public void Clear()
        {
            Ops.Clear();
            Objects.Clear();
            Integers.Clear();
            Positions.Clear();
            Colors.Clear();
            Exact.Clear();
            DrawnOnly.Clear();
        }

        public bool LooksLike(Recording other, float positionTolerance)
        {
            if (Ops.Count != other.Ops.Count || Objects.Count != other.Objects.Count || Positions.Count != other.Positions.Count
                || Colors.Count != other.Colors.Count || Exact.Count != other.Exact.Count || Integers.Count != other.Integers.Count) return false;
            if (!Span(Ops).SequenceEqual(Span(other.Ops)) || !Span(Integers).SequenceEqual(Span(other.Integers))) return false;
            // Bit for bit: a NaN equals itself and a changed sign of zero counts as a change.
            if (!MemoryMarshal.AsBytes(Span(Exact)).SequenceEqual(MemoryMarshal.AsBytes(Span(other.Exact)))) return false;
            for (var i = 0; i < Objects.Count; i++)
                if (!ReferenceEquals(Objects[i], other.Objects[i])) return false;
            return Within(Span(Positions), Span(other.Positions), positionTolerance) && Within(Span(Colors), Span(other.Colors), ColorTolerance);
        }

        private static bool Within(ReadOnlySpan<float> a, ReadOnlySpan<float> b, float tolerance)
        {
            for (var i = 0; i < a.Length; i++)
                if (!(MathF.Abs(a[i] - b[i]) < tolerance)) return false;
            return true;
        }

        private static Span<T> Span<T>(List<T> list) => CollectionsMarshal.AsSpan(list);

        public void Position(Vector2 p)
        {
            Positions.Add(p.X);
            Positions.Add(p.Y);
        }

        public void Color(Color c)
        {
            Colors.Add(c.R);
            Colors.Add(c.G);
            Colors.Add(c.B);
            Colors.Add(c.A);
        }

        public void Exactly(Vector2 v)
        {
            Exact.Add(v.X);
            Exact.Add(v.Y);
        }

        public void Exactly(Vector3 v)
        {
            Exact.Add(v.X);
            Exact.Add(v.Y);
            Exact.Add(v.Z);
        }
    }

    /// <summary>Reads a recording back in the order it was written.</summary>
    private ref struct Reader(Recording r)
    {
        private int _object, _integer, _position, _color, _exact, _drawnOnly;

        public object? Object() => r.Objects[_object++];
        public int Integer() => r.Integers[_integer++];
        public float Position() => r.Positions[_position++];
        public Vector2 Position2() => new(Position(), Position());
        public float Exact() => r.Exact[_exact++];
        public float DrawnOnly() => r.DrawnOnly[_drawnOnly++];
        public Vector2 Exact2() => new(Exact(), Exact());
        public Vector3 Exact3() => new(Exact(), Exact(), Exact());
        public Color Color() => new(r.Colors[_color++], r.Colors[_color++], r.Colors[_color++], r.Colors[_color++]);
    }

    private Recording _current = new();
    private Recording _drawn = new();
    private bool _hasDrawn;

    /// <summary>
    /// How far, in window pixels, a 2-D position may lie from where it was drawn and still count as
    /// unmoved (less than this). A pixel: anything moving a pixel a frame or faster is drawn every frame,
    /// slower drifts in whole-pixel steps, as a pixel-snapped picture would show them.
    /// </summary>
    public float PositionTolerance { get; set; } = 1f;

    /// <summary>Calls taken down for the frame being recorded.</summary>
    public int CallCount => _current.Ops.Count;

    /// <summary>Starts taking down a new frame.</summary>
    public void BeginFrame() => _current.Clear();

    /// <summary>True when the frame taken down since <see cref="BeginFrame"/> would look as the last one drawn.</summary>
    public bool LooksAsDrawn => _hasDrawn && _current.LooksLike(_drawn, PositionTolerance);

    /// <summary>Makes the frame taken down on <paramref name="target"/>, call for call, and keeps it as the one on screen.</summary>
    public void Draw(IRenderer target)
    {
        var read = new Reader(_current);
        foreach (var op in _current.Ops)
        {
            switch (op)
            {
                case Op.Quad:
                    var texture = (Texture?)read.Object();
                    read.Integer();
                    var quad = new QuadVertices
                    {
                        P0 = read.Position2(),
                        P1 = read.Position2(),
                        P2 = read.Position2(),
                        P3 = read.Position2(),
                        Uv0 = read.Exact2(),
                        Uv1 = read.Exact2(),
                        Uv2 = read.Exact2(),
                        Uv3 = read.Exact2(),
                        C0 = read.Color(),
                        C1 = read.Color(),
                        C2 = read.Color(),
                        C3 = read.Color(),
                    };
                    target.DrawQuad(texture, quad);
                    break;
                case Op.Glyph:
                    var font = (FontFace)read.Object()!;
                    var codepoint = read.Integer();
                    var at = read.Position2();
                    var size = read.Position();
                    read.Position();
                    target.DrawGlyph(font, codepoint, at, size, read.DrawnOnly(), read.Color());
                    break;
                case Op.PushClip:
                    target.PushClip(new RectF(read.Position(), read.Position(), read.Position(), read.Position()));
                    break;
                case Op.PopClip:
                    target.PopClip();
                    break;
                case Op.Begin3D:
                    var hasClear = read.Integer() != 0;
                    var view = new CameraView(read.Exact3(), read.Exact3(), read.Exact3(), read.Exact(), read.Exact(), read.Exact(),
                        new RectF(read.Exact(), read.Exact(), read.Exact(), read.Exact()), null);
                    var clear = read.Color();
                    target.Begin3D(hasClear ? view with { ClearColor = clear } : view);
                    break;
                case Op.Mesh:
                    var mesh = (Mesh)read.Object()!;
                    var material = (Material)read.Object()!;
                    read.Object();
                    read.Integer();
                    read.Integer();
                    read.Color();
                    var world = new Matrix4x4(
                        read.Exact(), read.Exact(), read.Exact(), read.Exact(), read.Exact(), read.Exact(), read.Exact(), read.Exact(),
                        read.Exact(), read.Exact(), read.Exact(), read.Exact(), read.Exact(), read.Exact(), read.Exact(), read.Exact());
                    target.DrawMesh(mesh, world, material);
                    break;
                case Op.Billboard:
                    var picture = (Texture?)read.Object();
                    read.Integer();
                    target.DrawBillboard(picture, read.Exact3(), read.Exact(), read.Color());
                    break;
                case Op.End3D:
                    target.End3D();
                    break;
            }
        }
        (_drawn, _current) = (_current, _drawn);
        _hasDrawn = true;
    }

    public void DrawQuad(Texture? texture, in QuadVertices quad)
    {
        var r = _current;
        r.Ops.Add(Op.Quad);
        r.Objects.Add(texture);
        r.Integers.Add(texture?.Version ?? 0);
        r.Position(quad.P0);
        r.Position(quad.P1);
        r.Position(quad.P2);
        r.Position(quad.P3);
        r.Exactly(quad.Uv0);
        r.Exactly(quad.Uv1);
        r.Exactly(quad.Uv2);
        r.Exactly(quad.Uv3);
        r.Color(quad.C0);
        r.Color(quad.C1);
        r.Color(quad.C2);
        r.Color(quad.C3);
    }

    public void DrawGlyph(FontFace font, int codepoint, Vector2 lineTopLeft, float pixelSize, float rotationDegrees, Color color)
    {
        var r = _current;
        r.Ops.Add(Op.Glyph);
        r.Objects.Add(font);
        r.Integers.Add(codepoint);
        r.Position(lineTopLeft);
        r.Positions.Add(pixelSize);
        // A turn moves the far side of the glyph by about its size times the angle: that is what is compared.
        r.Positions.Add(rotationDegrees * MathF.PI / 180f * pixelSize);
        r.DrawnOnly.Add(rotationDegrees);
        r.Color(color);
    }

    public void PushClip(RectF screenRect)
    {
        var r = _current;
        r.Ops.Add(Op.PushClip);
        r.Position(screenRect.Min);
        r.Position(screenRect.Size);
    }

    public void PopClip() => _current.Ops.Add(Op.PopClip);

    public void Begin3D(in CameraView view)
    {
        var r = _current;
        r.Ops.Add(Op.Begin3D);
        r.Integers.Add(view.ClearColor.HasValue ? 1 : 0);
        r.Exactly(view.Position);
        r.Exactly(view.Target);
        r.Exactly(view.Up);
        r.Exact.Add(view.FieldOfView);
        r.Exact.Add(view.Near);
        r.Exact.Add(view.Far);
        r.Exactly(view.Viewport.Min);
        r.Exactly(view.Viewport.Size);
        r.Color(view.ClearColor ?? default);
    }

    public void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material)
    {
        var r = _current;
        r.Ops.Add(Op.Mesh);
        r.Objects.Add(mesh);
        r.Objects.Add(material);
        r.Objects.Add(material.Texture);
        r.Integers.Add(mesh.Version);
        r.Integers.Add(material.Texture?.Version ?? 0);
        r.Color(material.Color);
        r.Exact.Add(world.M11); r.Exact.Add(world.M12); r.Exact.Add(world.M13); r.Exact.Add(world.M14);
        r.Exact.Add(world.M21); r.Exact.Add(world.M22); r.Exact.Add(world.M23); r.Exact.Add(world.M24);
        r.Exact.Add(world.M31); r.Exact.Add(world.M32); r.Exact.Add(world.M33); r.Exact.Add(world.M34);
        r.Exact.Add(world.M41); r.Exact.Add(world.M42); r.Exact.Add(world.M43); r.Exact.Add(world.M44);
    }

    public void DrawBillboard(Texture? texture, Vector3 position, float size, Color color)
    {
        var r = _current;
        r.Ops.Add(Op.Billboard);
        r.Objects.Add(texture);
        r.Integers.Add(texture?.Version ?? 0);
        r.Exactly(position);
        r.Exact.Add(size);
        r.Color(color);
    }

    public void End3D() => _current.Ops.Add(Op.End3D);
}
