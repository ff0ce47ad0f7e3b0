/*
 * Checks the 3D part of the engine from mesh building up to drawing. The mesh test inspects the
 * built arrays directly, while the others take a world from a headless host, hang components on
 * nodes and read the results back. Drawing goes to a recording renderer, so the camera views and
 * mesh count can be compared without a screen. The particle test needs the host to advance time,
 * since particles appear and expire as frames run.
 */
using System.Numerics;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Tests.UI;
using Glyphrace.Engine.ThreeD;

namespace Glyphrace.Engine.Tests.ThreeD;

public class SceneThreeDTests
{
    [Fact]
    public void Boxes_face_outwards_and_carry_their_colour()
    {
        var mesh = new MeshBuilder().Box(new Vector3(1, 2, 3), new Vector3(2, 2, 2), new Color(1, 0, 0)).Build("box");
        // Six faces with four vertices and two triangles apiece give 24 and 12; sharing corners
        // between faces would give 8 vertices.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(12, mesh.TriangleCount);
        // Bounds are the centre plus and minus half the size: x 1 ± 1, y 2 ± 1, z 3 ± 1.
        Assert.Equal((new Vector3(0, 1, 2), new Vector3(2, 3, 4)), mesh.Bounds);
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[t * 3]];
            var b = mesh.Positions[mesh.Indices[t * 3 + 1]];
            var c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            // The winding order sets the direction of this cross product. It must point the same
            // way as the line from the box centre to the triangle's centroid, hence the positive
            // dot product below.
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3 - new Vector3(1, 2, 3)) > 0, $"triangle {t} faces inwards");
        }
        Assert.All(mesh.Colors, c => Assert.True(c.R > 100 && c.G == 0 && c.B == 0));
    }

    [Fact]
    public void Node_transforms_compose_and_the_camera_looks_where_it_is_told()
    {
        var world = new HeadlessHost().World;
        var stage = world.CreateNode("Stage");
        stage.AddComponent<Scene3D>();
        var group = stage.CreateChild("Cars");
        group.Transform.LocalPosition = new Vector3(-8, 0.7f, 0);
        var car = group.CreateChild("Car");
        car.Transform.LocalPosition = new Vector3(2, 0, 8);
        // The parent's offset is added to the local one: x -8 + 2, y 0.7 + 0, z 0 + 8.
        Assert.Equal(new Vector3(-6, 0.7f, 8), car.Transform.Position);
        // Setting the world position must solve for the local one by taking the parent's offset
        // away: x 0 - (-8) = 8, y 0.7 - 0.7 = 0.
        car.Transform.Position = new Vector3(0, 0.7f, -12);
        Assert.Equal(new Vector3(8, 0, -12), car.Transform.LocalPosition);

        var camera = stage.CreateChild("Camera").AddComponent<Camera3D>();
        camera.Transform.LocalPosition = new Vector3(0, 4.3f, -17);
        camera.LookAt(new Vector3(0, 4.3f, 0));
        Assert.Equal(Vector3.UnitZ.Z, camera.Forward.Z, 4);
        // The target lies ten units along +X at the camera's own height, so forward becomes +X and
        // up stays vertical.
        camera.LookAt(new Vector3(10, 4.3f, -17));
        Assert.Equal(1f, camera.Forward.X, 4);
        Assert.Equal(1f, camera.Up.Y, 4);
    }

    [Fact]
    public void Cameras_draw_their_own_scene_with_the_animated_field_of_view_and_skip_inactive_nodes()
    {
        var world = new HeadlessHost().World;
        var stage = world.CreateNode("Stage");
        stage.AddComponent<Scene3D>();
        var camera = stage.CreateChild("Camera").AddComponent<Camera3D>();
        camera.FieldOfView = 54;
        var cube = MeshBuilder.Cube();
        stage.CreateChild("A").AddComponent<MeshRenderer>().Mesh = cube;
        var hidden = stage.CreateChild("B");
        hidden.AddComponent<MeshRenderer>().Mesh = cube;
        hidden.SetActive(false);
        var other = world.CreateNode("Preview");
        other.AddComponent<Scene3D>();
        other.CreateChild("C").AddComponent<MeshRenderer>().Mesh = cube;

        var recorder = new UiFixture.RecordingRenderer();
        SceneRenderer3D.Draw(world, recorder, new RectF(0, 0, 540, 960));
        // One view is expected because the Preview scene has no camera. Of the three cubes, B is
        // inactive and C belongs to Preview, which leaves A.
        Assert.Equal([54f], recorder.Views.Select(v => v.FieldOfView));
        Assert.Equal(1, recorder.Meshes);
    }

    [Fact]
    public void Particles_live_their_lifetime_and_never_draw_from_the_match_generator()
    {
        var host = new HeadlessHost();
        var world = host.World;
        // Taken before the particle system exists, so that a draw made at creation, on emission or
        // in a burst would show in the last assertion.
        var before = world.Random.Draws;
        var ps = world.CreateNode("Sparks").AddComponent<ParticleSystem>();
        ps.Lifetime = 0.5f;
        ps.EmissionRate = 100;
        ps.Play();
        host.RunFor(0.3f);
        // 100 a second for 0.3 s is about 30, and none has reached its 0.5 s lifetime yet. The
        // margin of five allows for frame rounding.
        Assert.InRange(ps.AliveCount, 25, 35);
        ps.Stop();
        // Longer than the lifetime, so even a particle emitted just before Stop has expired.
        host.RunFor(0.7f);
        Assert.Equal(0, ps.AliveCount);
        ps.Burst(10);
        Assert.Equal(10, ps.AliveCount);
        Assert.Equal(before, world.Random.Draws);
    }
}
