using System.Numerics;
using Glyphrace.Engine.Randomness;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.ThreeD;

namespace Glyphrace.Game.Race.Track;

/// <summary>
/// Builds the race stage: sky and hills far away, three road tiles that scroll towards the camera
/// with kerbs, lane marks, trees and two signboards each, the four cars with every model, the main
/// camera and the particle effects. The stage lives as long as the app; the race finds it by its tag.
/// </summary>
public static class TrackStage
{
    public const string TemplateName = "Stage";
    public const int TileCount = 3;
    public const float TileLength = 50f;
    public const float RoadHalfWidth = 5.5f;
    public const int SignboardsPerTile = 2;

    private static readonly Color Asphalt = Color.FromHex("#5B606C");
    private static readonly Color Paint = Color.FromHex("#F7F7F2");
    private static readonly Color KerbRed = Color.FromHex("#E2403A");
    private static readonly Color GrassA = Color.FromHex("#72C64E");
    private static readonly Color GrassB = Color.FromHex("#66B945");
    private static readonly Color Trunk = Color.FromHex("#8A5A35");
    private static readonly Color[] Leaves = [Color.FromHex("#2E9E4F"), Color.FromHex("#3DAE5A"), Color.FromHex("#1F8A4A"), Color.FromHex("#56B84C")];
    private static readonly Color Wood = Color.FromHex("#6B4A2E");

    /// <summary>Builds the stage under <paramref name="parent"/> (the world's root when null) and returns its controller.</summary>
    public static GroundController Build(World world, Node? parent = null) => world.Build(() =>
    {
        var stage = world.CreateNode("Stage", parent);
        stage.Tag = GroundController.StageTag;
        stage.AddComponent<Scene3D>();
        var ground = stage.AddComponent<GroundController>();
        var camera = BuildCamera(stage);
        BuildScenery(stage);
        for (var i = 0; i < TileCount; i++) ground.grounds.Add(BuildTile(stage, i, ground.kanbanMaterials));
        ground.carController = BuildCars(stage, ground);
        ground.concentrationEffect = BuildSpeedEffect(camera.Node);
        stage.CreateChild("GoalEffect").AddComponent<GoalConfetti>();
        return ground;
    });

    private static Camera3D BuildCamera(Node stage)
    {
        var node = stage.CreateChild("Main Camera");
        node.Transform.LocalPosition = CameraEffectController.HomePosition;
        var camera = node.AddComponent<Camera3D>();
        camera.FieldOfView = CameraEffectController.NormalFieldOfView;
        camera.ClearColor = Color.FromHex("#8FD3FF");
        camera.Far = 600f;
        // A slight downward look: the horizon sits behind the board's lower edge, every row of cars above the buttons.
        camera.LookAt(CameraEffectController.HomePosition + new Vector3(0, -1.3f, 17f));
        node.AddComponent<CameraEffectController>();
        return camera;
    }

    private static void BuildScenery(Node stage)
    {
        var node = stage.CreateChild("Scenery");
        node.AddComponent<MeshRenderer>().Mesh = SceneryMesh();
    }

    /// <summary>Sky, hills, clouds, the far road and the grass beyond the tiles: nothing here moves.</summary>
    private static Mesh SceneryMesh()
    {
        var b = new MeshBuilder { Shading = 0.2f };
        var random = new SeededRandom(7);
        // Grass and road reaching to the horizon beyond the scrolling tiles. They begin where the tiles
        // may end (z 75), not under them: ground drawn twice costs a software renderer dearly.
        b.Plane(new Vector3(0, -0.06f, 305f), new Vector2(900f, 470f), GrassB);
        b.Plane(new Vector3(0, -0.04f, 285f), new Vector2(RoadHalfWidth * 2, 430f), Asphalt);
        // Hills: broad low cones in two rows of blue-greens, paler far away.
        for (var i = 0; i < 14; i++)
        {
            var x = -260f + i * 40f + random.Range(-12f, 12f);
            var far = i % 2 == 0;
            var colour = far ? Color.FromHex("#7FB8A4") : Color.FromHex("#5FA679");
            var z = far ? 430f : 360f;
            if (MathF.Abs(x) < 30f && !far) continue;
            b.Cone(new Vector3(x, -1f, z), random.Range(40f, 70f), random.Range(30f, 55f), colour, 6);
        }
        // Clouds: flat white blocks in the sky.
        for (var i = 0; i < 9; i++)
        {
            var c = new Vector3(random.Range(-220f, 220f), random.Range(70f, 120f), random.Range(380f, 470f));
            b.Box(c, new Vector3(random.Range(30f, 60f), 7f, 10f), Color.White);
            b.Box(c + new Vector3(random.Range(-8f, 8f), 5f, -2f), new Vector3(random.Range(18f, 30f), 6f, 8f), Color.White);
        }
        return b.Build("scenery");
    }

    private static Ground BuildTile(Node stage, int index, List<Material> kanbanMaterials)
    {
        var node = stage.CreateChild($"Ground{index}");
        node.Transform.LocalPosition = new Vector3(0, 0, index * TileLength);
        var tile = node.AddComponent<Ground>();
        node.AddComponent<MeshRenderer>().Mesh = TileMesh(index);
        for (var s = 0; s < SignboardsPerTile; s++)
        {
            var side = s % 2 == 0 ? 1f : -1f;
            var z = -12f + s * 25f;
            var board = node.CreateChild($"Kanban{s}");
            board.Transform.LocalPosition = new Vector3(side * 9.2f, 0, z);
            board.AddComponent<MeshRenderer>().Mesh = SignPostMesh.Value;
            var face = board.CreateChild("Face");
            var material = new Material(Color.White);
            kanbanMaterials.Add(material);
            face.AddComponent<MeshRenderer>().Mesh = SignFaceMesh.Value;
            face.GetComponent<MeshRenderer>()!.Material = material;
        }
        return tile;
    }

    private static readonly Vector2 SignSize = new(4.8f, 3f);
    private const float SignBottom = 2.2f;

    private static readonly Lazy<Mesh> SignFaceMesh = new(() =>
        new MeshBuilder { Shading = 0f }.Board(new Vector3(0, SignBottom + SignSize.Y / 2, -0.16f), SignSize, Color.White).Build("kanban-face"));

    private static readonly Lazy<Mesh> SignPostMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(-1.6f, SignBottom / 2 + 0.3f, 0), new Vector3(0.22f, SignBottom + 0.6f, 0.22f), Wood);
        b.Box(new Vector3(1.6f, SignBottom / 2 + 0.3f, 0), new Vector3(0.22f, SignBottom + 0.6f, 0.22f), Wood);
        b.Box(new Vector3(0, SignBottom + SignSize.Y / 2, 0), new Vector3(SignSize.X + 0.3f, SignSize.Y + 0.3f, 0.28f), Color.FromHex("#4A3220"));
        return b.Build("kanban-post");
    });

    /// <summary>
    /// One road tile, centred on its node (local z from −25 to 25): asphalt, lane marks, kerbs, mown
    /// grass and trees. Centred tiles between the wrap points always cover the road under the camera.
    /// </summary>
    private static Mesh TileMesh(int index)
    {
        var b = new MeshBuilder { Shading = 0.3f };
        var random = new SeededRandom(100 + index);
        const float L = TileLength;
        const float start = -L / 2;
        b.Plane(Vector3.Zero, new Vector2(RoadHalfWidth * 2, L), Asphalt);
        // Edge lines and dashed lane lines between the four cars.
        foreach (var x in new[] { -RoadHalfWidth + 0.35f, RoadHalfWidth - 0.35f })
            b.Plane(new Vector3(x, 0.01f, 0), new Vector2(0.2f, L), Paint);
        for (var z = start + 2f; z < L / 2; z += 10f)
            foreach (var x in new[] { -2f, 0f, 2f })
                b.Plane(new Vector3(x, 0.01f, z + 2.5f), new Vector2(0.16f, 5f), Paint);
        // Red and white kerbs, a little raised.
        for (var k = 0; k < L / 2.5f; k++)
        {
            var colour = k % 2 == 0 ? KerbRed : Color.White;
            foreach (var side in new[] { -1f, 1f })
                b.Box(new Vector3(side * (RoadHalfWidth + 0.35f), 0.06f, start + k * 2.5f + 1.25f), new Vector3(0.7f, 0.12f, 2.5f), colour);
        }
        // Grass in mown stripes across, so the speed shows.
        for (var k = 0; k < L / 5f; k++)
        {
            var colour = k % 2 == 0 ? GrassA : GrassB;
            foreach (var side in new[] { -1f, 1f })
                b.Plane(new Vector3(side * (RoadHalfWidth + 0.7f + 22f), -0.02f, start + k * 5f + 2.5f), new Vector2(44f, 5f), colour);
        }
        // Trees on both sides, never in front of the signboards.
        for (var t = 0; t < 18; t++)
        {
            var side = t % 2 == 0 ? 1f : -1f;
            var x = side * random.Range(12.5f, 34f);
            var z = start + random.Range(0f, L);
            var height = random.Range(3.5f, 6.5f);
            b.Box(new Vector3(x, 0.6f, z), new Vector3(0.45f, 1.2f, 0.45f), Trunk);
            b.Cone(new Vector3(x, 1f, z), height * 0.38f, height, Leaves[t % Leaves.Length], 7);
        }
        return b.Build($"ground-{index}");
    }

    private static CarController BuildCars(Node stage, GroundController ground)
    {
        var group = stage.CreateChild("Cars");
        group.Transform.LocalPosition = CarController.GroupPosition;
        var controller = group.AddComponent<CarController>();
        for (var slot = 0; slot < 4; slot++)
        {
            var car = group.CreateChild($"Car{slot}");
            car.Transform.LocalPosition = new Vector3(CarController.LocalX(slot), 0, CarController.IdleZ);
            var changer = car.AddComponent<CarModalChanger>();
            for (var icon = 0; icon < CarModels.Count; icon++) changer.carObjectList.Add(BuildModel(car, CarModels.Of(icon), ground, slot));
            controller.cars.Add(car);
            controller.carModalChangers.Add(changer);
        }
        return controller;
    }

    /// <summary>One car model: the body and four turning wheels, with its ground 0.7 below the car's origin.</summary>
    private static Node BuildModel(Node car, CarDesign design, GroundController ground, int slot)
    {
        var model = car.CreateChild(design.Name);
        model.Transform.LocalPosition = new Vector3(0, -CarController.GroupPosition.Y, 0);
        var body = model.CreateChild("Body");
        body.AddComponent<MeshRenderer>().Mesh = design.Body;
        var motion = model.AddComponent<CarMotion>();
        motion.ground = ground;
        motion.body = body;
        motion.phase = slot * 1.7f;
        foreach (var place in design.WheelPlaces)
        {
            var wheel = body.CreateChild("Wheel");
            wheel.Transform.LocalPosition = place;
            wheel.Transform.LocalScale = new Vector3(1f, design.WheelRadius, design.WheelRadius);
            wheel.AddComponent<MeshRenderer>().Mesh = CarModels.Wheel;
            motion.wheels.Add((wheel, design.WheelRadius));
        }
        return model;
    }

    /// <summary>Soft white specks rushing past the camera while the player answers quickly.</summary>
    private static ParticleSystem BuildSpeedEffect(Node camera)
    {
        var node = camera.CreateChild("SpeedEffect");
        node.Transform.LocalPosition = new Vector3(0, 0, 34f);
        var ps = node.AddComponent<ParticleSystem>();
        ps.Seed = 11;
        ps.EmissionRate = 70f;
        ps.Lifetime = 0.5f;
        ps.EmitterSize = new Vector3(26f, 14f, 4f);
        ps.Velocity = new Vector3(0, 0, -55f);
        ps.VelocitySpread = new Vector3(1f, 1f, 8f);
        ps.StartSize = 0.06f;
        ps.EndSize = 0.16f;
        ps.StartColor = Color.White.WithAlpha(0f);
        ps.EndColor = Color.White.WithAlpha(0.7f);
        ps.Texture = ProceduralTextures.SoftDot;
        ps.MaxParticles = 120;
        return ps;
    }
}
