/*
 * Checks that a frame recorder can tell whether a newly recorded frame would look like the one
 * last drawn, and that a replay keeps the exact values. Tests record a small scene with some
 * values altered and ask LooksAsDrawn; calling Draw then makes the recorded frame the new basis of
 * comparison. The order is BeginFrame, the scene's calls, LooksAsDrawn, then Draw, since both the
 * question and the replay concern the calls recorded since BeginFrame. CallLog stands in for a
 * real renderer and turns each call into text.
 */
using System.Numerics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.ThreeD;

namespace Glyphrace.Engine.Tests.Frames;

public class FrameRecorderTests
{
    /// <summary>
    /// Scenes share this one instance, so a row that leaves the texture alone compares the same
    /// object. A different texture of equal size and colour still has to count as a change.
    /// </summary>
    private static readonly Texture Picture = Texture.Solid("picture", 2, 2, Color.White);
    private static readonly FontFace Font = FontFace.FixedPitch;
    private static readonly Mesh Cube = MeshBuilder.Cube();
    private static readonly Material Paint = new(Color.White);

    /// <summary>A small frame: a quad, a turned glyph in a clip, a 3-D pass with one mesh.</summary>
    public sealed record Scene(Vector2 QuadAt, Color QuadColor, Texture? Texture, float GlyphTurn, float MeshX, Vector3 Eye)
    {
        public static readonly Scene Rest = new(new(100f, 200f), Color.White, Picture, 0f, 0f, new(0f, 2f, -5f));

        public void Draw(IRenderer r)
        {
            r.Begin3D(new CameraView(Eye, Vector3.Zero, Vector3.UnitY, 45f, 0.1f, 100f, new RectF(0, 0, 540, 960), Color.Black));
            r.DrawMesh(Cube, Matrix4x4.CreateTranslation(MeshX, 0f, 0f), Paint);
            r.End3D();
            // The four corners all derive from QuadAt, so moving it shifts the whole 50-pixel
            // square by the same amount.
            r.DrawQuad(Texture, QuadVertices.Make(QuadAt, QuadAt + new Vector2(50, 0), QuadAt + new Vector2(50, 50), QuadAt + new Vector2(0, 50), Vector2.Zero, Vector2.One, QuadColor));
            r.PushClip(new RectF(0, 0, 300, 300));
            r.DrawGlyph(Font, '字', new Vector2(20f, 30f), 64f, GlyphTurn, Color.Black);
            r.PopClip();
        }
    }

    /// <summary>
    /// Records without drawing, so the frame on screen stays the basis for the next question.
    /// </summary>
    private static bool LooksAsDrawn(FrameRecorder recorder, Scene scene)
    {
        recorder.BeginFrame();
        scene.Draw(recorder);
        return recorder.LooksAsDrawn;
    }

    private static FrameRecorder DrawnOnce(Scene scene)
    {
        // A shift has to stay below this to pass as unchanged: 0.6 pixels does, exactly 1 does
        // not.
        var recorder = new FrameRecorder { PositionTolerance = 1f };
        Assert.False(LooksAsDrawn(recorder, scene)); // nothing is on screen before the first frame
        // The log is thrown away. The call is needed because only a drawn frame becomes the one
        // that later frames are compared with.
        recorder.Draw(new CallLog());
        return recorder;
    }

    /// <summary>
    /// Most rows alter one value of Rest. For the colours, alpha 1 - 0.4/255 is 254.6 in 8-bit
    /// steps and still rounds to 255, while 1 - 1/255 gives 254. The 3-D values get no tolerance: a
    /// shift of 0.0001 already counts as a change.
    /// </summary>
    public static TheoryData<string, Scene, bool> Changes => new()
    {
        { "the same frame", Scene.Rest, true },
        { "a quad a fraction of a pixel away", Scene.Rest with { QuadAt = new(100.6f, 200.4f) }, true },
        { "a quad a whole pixel away", Scene.Rest with { QuadAt = new(101f, 200f) }, false },
        { "a colour under half an 8-bit step", Scene.Rest with { QuadColor = new Color(1f, 1f, 1f, 1f - 0.4f / 255f) }, true },
        { "a colour a whole 8-bit step", Scene.Rest with { QuadColor = new Color(1f, 1f, 1f, 1f - 1f / 255f) }, false },
        { "another texture", Scene.Rest with { Texture = Texture.Solid("other", 2, 2, Color.White) }, false },
        { "no texture", Scene.Rest with { Texture = null }, false },
        // A 64-pixel glyph turned by half a degree moves its far side by about half a pixel.
        { "a glyph turned by half a degree", Scene.Rest with { GlyphTurn = 0.5f }, true },
        { "a glyph turned by two degrees", Scene.Rest with { GlyphTurn = 2f }, false },
        { "a mesh moved by a hair", Scene.Rest with { MeshX = 0.0001f }, false },
        { "the camera moved by a hair", Scene.Rest with { Eye = new(0f, 2f, -5.0001f) }, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_looks_as_drawn_only_when_nothing_moved_by_a_pixel_or_changed_colour_picture_or_3d_view(string change, Scene next, bool same)
    {
        var recorder = DrawnOnce(Scene.Rest);
        Assert.True(same == LooksAsDrawn(recorder, next), change);
    }

    [Fact]
    public void A_slow_drift_is_drawn_once_it_adds_up_to_a_pixel_from_where_it_was_drawn()
    {
        var recorder = DrawnOnce(Scene.Rest);
        var drawnAt = new List<float>();
        for (var frame = 1; frame <= 30; frame++)
        {
            // A quarter is exact in binary floating point, so frame 4 gives precisely 101 and the
            // list below can be compared without a margin.
            var x = 100f + frame * 0.25f;
            // Skipping Draw here leaves the old basis in place, which lets the small steps add up.
            // Frames 29 and 30 reach only 107.5, half a pixel from the last drawing at 107, so the
            // list ends there.
            if (LooksAsDrawn(recorder, Scene.Rest with { QuadAt = new(x, 200f) })) continue;
            recorder.Draw(new CallLog());
            drawnAt.Add(x);
        }
        // Compared with the frame on screen, not the one before: a quarter pixel a frame is drawn every fourth frame.
        Assert.Equal([101f, 102f, 103f, 104f, 105f, 106f, 107f], drawnAt);
    }

    [Fact]
    public void A_texture_changed_in_place_counts_as_a_change()
    {
        // The test has its own texture, because marking the shared one would change it for the
        // other tests.
        var picture = Texture.Solid("painted", 2, 2, Color.White);
        var recorder = DrawnOnce(Scene.Rest with { Texture = picture });
        picture.MarkChanged();
        // The reference and every position are the same as before, so comparing references alone
        // would miss this change.
        Assert.False(LooksAsDrawn(recorder, Scene.Rest with { Texture = picture }));
    }

    [Fact]
    public void Drawing_makes_the_calls_of_this_frame_with_their_exact_values()
    {
        // The quad and the glyph stay within the tolerance of Rest while the mesh clearly moves.
        // The replay must carry the new values even for the calls that would have passed as
        // unchanged.
        var scene = Scene.Rest with { QuadAt = new(100.3f, 200.7f), GlyphTurn = 0.25f, MeshX = 3f };
        var direct = new CallLog();
        scene.Draw(direct);
        var recorder = DrawnOnce(Scene.Rest);
        // Called only to record the scene; its answer does not matter here.
        LooksAsDrawn(recorder, scene);
        var replayed = new CallLog();
        recorder.Draw(replayed);
        Assert.Equal(direct.Calls, replayed.Calls);
    }

    /// <summary>Writes each call with all its values, so two runs of calls can be compared.</summary>
    private sealed class CallLog : IRenderer
    {
        public List<string> Calls { get; } = [];

        public void DrawQuad(Texture? texture, in QuadVertices q) =>
            Calls.Add($"quad {texture?.Name} {q.P0} {q.P1} {q.P2} {q.P3} {q.Uv0} {q.Uv1} {q.Uv2} {q.Uv3} {q.C0} {q.C1} {q.C2} {q.C3}");
        public void DrawGlyph(FontFace font, int codepoint, Vector2 at, float size, float turn, Color color) => Calls.Add($"glyph {font.Name} {codepoint} {at} {size} {turn} {color}");
        public void PushClip(RectF rect) => Calls.Add($"clip {rect}");
        public void PopClip() => Calls.Add("pop");
        public void Begin3D(in CameraView view) => Calls.Add($"3d {view}");
        /// <summary>
        /// A mesh is written as its vertex count and a material as its colour, so two meshes with
        /// equal counts would look alike in the log.
        /// </summary>
        public void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material) => Calls.Add($"mesh {mesh.VertexCount} {world} {material.Color}");
        public void DrawBillboard(Texture? texture, Vector3 position, float size, Color color) => Calls.Add($"billboard {texture?.Name} {position} {size} {color}");
        public void End3D() => Calls.Add("end");
    }
}
