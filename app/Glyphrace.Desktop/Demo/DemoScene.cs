/*
 * Builds the demo scene in code: Build makes the 3-D stage first and the canvas second, inside one
 * world.Build call, and returns the handles. The order matters because the UI half looks up the
 * car in the finished stage, by name. After that the scene runs by itself: ScrollingRoad moves the
 * tiles, while tweens bob the badge and make the car hop on a click. The class keeps no state; the
 * click count lives in DemoHandles, shared by the button's listener and the caller.
 */
using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.ThreeD;
using Glyphrace.Engine.Tweens;
using Glyphrace.Engine.UI;

namespace Glyphrace.Desktop.Demo;

/// <summary>
/// The scene the window opens on until the title screen exists: a road scrolling under a car, a
/// Japanese heading, a bobbing badge and a start button that counts clicks.
/// </summary>
public static class DemoScene
{
    public const string Heading = "グリフレース";
    public const string Subtitle = "漢字のよみで、レースしよう！";

    public static DemoHandles Build(World world)
    {
        var tweens = world.Tweens;
        return world.Build(() =>
        {
            var stage = BuildStage(world);
            var ui = BuildUi(world, tweens, stage);
            return ui;
        });
    }

    // --- 3-D ---------------------------------------------------------------------------------------

    private static Node BuildStage(World world)
    {
        var stage = world.CreateNode("Stage");
        stage.Tag = "Stage";
        stage.AddComponent<Scene3D>();

        var cameraNode = stage.CreateChild("Main Camera");
        cameraNode.Transform.LocalPosition = new Vector3(0, 4.3f, -17f);
        var camera = cameraNode.AddComponent<Camera3D>();
        camera.FieldOfView = 64f;
        camera.ClearColor = DemoPalette.Sky;
        camera.LookAt(new Vector3(0, 0.5f, 12f));

        var road = stage.CreateChild("Road").AddComponent<ScrollingRoad>();
        var tileMesh = RoadTile();
        // The tiles start at z -30, -20 and so on up to 100. ScrollingRoad moves a tile that
        // reaches -30 on by 14 × 10 = 140, one tile length beyond the farthest one, so no gap
        // opens. A tile there covers z -30 to -20, behind the camera at -17, so the jump is out of
        // view.
        for (var i = 0; i < 14; i++)
        {
            var tile = road.Node.CreateChild($"Ground{i}");
            tile.Transform.LocalPosition = new Vector3(0, 0, -30 + i * road.TileLength);
            tile.AddComponent<MeshRenderer>().Mesh = tileMesh;
            if (i % 3 == 0) AddSignboard(tile, i);
        }
        // Filled only after the loop, because the list's count sets the wrap distance. A signboard
        // is a child of its tile and rides along with it, so it needs no entry.
        road.Tiles.AddRange(road.Node.Children);

        var car = stage.CreateChild("Car");
        car.Transform.LocalPosition = new Vector3(0, 0, 0);
        car.AddComponent<MeshRenderer>().Mesh = CarMesh(DemoPalette.Car);

        var speed = stage.CreateChild("SpeedParticles");
        speed.Transform.LocalPosition = new Vector3(0, 2.5f, 25f);
        var particles = speed.AddComponent<ParticleSystem>();
        particles.EmitterSize = new Vector3(14, 5, 4);
        particles.Velocity = new Vector3(0, 0, -40);
        particles.StartSize = 0.18f;
        particles.EndSize = 0.05f;
        particles.StartColor = Color.White.WithAlpha(0.9f);
        // At speed 40 a particle travels 40 × 1.2 = 48 units, from about z 25 to -23, which takes
        // it past the camera at -17 before it ends. A shorter lifetime or lower speed could make
        // it vanish in view.
        particles.Lifetime = 1.2f;
        particles.EmissionRate = 40;
        particles.PlayOnAwake = true;
        return stage;
    }

    /// <summary>
    /// The tile runs from z 0 to 10 of its node, so its length must match ScrollingRoad.TileLength
    /// or seams appear. The painted lines lie 0.01 above the road so the two surfaces do not
    /// flicker at equal depth. The centre dash covers z 0.5 to 4.5, leaving a gap of 6 before the
    /// next tile's dash.
    /// </summary>
    private static Mesh RoadTile()
    {
        var b = new MeshBuilder();
        b.Plane(new Vector3(0, 0, 5), new Vector2(8, 10), DemoPalette.Road);
        b.Plane(new Vector3(-14, -0.01f, 5), new Vector2(20, 10), DemoPalette.Grass);
        b.Plane(new Vector3(14, -0.01f, 5), new Vector2(20, 10), DemoPalette.Grass);
        b.Plane(new Vector3(0, 0.01f, 2.5f), new Vector2(0.25f, 4), DemoPalette.Line);
        b.Plane(new Vector3(-3.8f, 0.01f, 5), new Vector2(0.2f, 10), DemoPalette.Line);
        b.Plane(new Vector3(3.8f, 0.01f, 5), new Vector2(0.2f, 10), DemoPalette.Line);
        return b.Build("road tile");
    }

    /// <summary>
    /// The index is a multiple of 3, so dividing by 3 steps through the colours one by one, and its
    /// parity alternates the sides. Index 9 gives side 1 and colour 3; index 12 gives side -1 and
    /// wraps to colour 0.
    /// </summary>
    private static void AddSignboard(Node tile, int index)
    {
        var colors = new[] { "#FF6F91", "#4FC3F7", "#FFD54F", "#81C784" };
        var side = index % 2 == 0 ? -1 : 1;
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.2f, 0), new Vector3(0.25f, 2.4f, 0.25f), Color.FromHex("#8D6E63"));
        b.Box(new Vector3(0, 3.0f, 0), new Vector3(3.2f, 1.8f, 0.2f), Color.FromHex(colors[index / 3 % colors.Length]));
        var board = tile.CreateChild("Kanban");
        board.Transform.LocalPosition = new Vector3(side * 6.2f, 0, 5);
        board.Transform.LocalEulerAngles = new Vector3(0, side * -20f, 0);
        board.AddComponent<MeshRenderer>().Mesh = b.Build("signboard");
    }

    /// <summary>A toy car: body, cabin, windows and four wheels, facing +z.</summary>
    public static Mesh CarMesh(Color body)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.75f, 0), new Vector3(2.0f, 0.7f, 3.8f), body);
        b.Box(new Vector3(0, 1.45f, -0.3f), new Vector3(1.6f, 0.7f, 1.9f), Color.FromHex("#F7F3EE"));
        // The window box is slightly wider and longer than the cabin (1.64 by 1.96 against 1.6 by
        // 1.9) but lower, so it shows as a dark band around it.
        b.Box(new Vector3(0, 1.5f, -0.3f), new Vector3(1.64f, 0.4f, 1.96f), Color.FromHex("#2E3A59"));
        b.Box(new Vector3(0, 0.8f, 1.92f), new Vector3(1.6f, 0.2f, 0.06f), Color.FromHex("#FFF59D"));
        // The wheel centres sit at the height of the radius, 0.42, so the wheels just touch the
        // road at y 0.
        foreach (var (x, z) in new[] { (-1.0f, 1.2f), (1.0f, 1.2f), (-1.0f, -1.25f), (1.0f, -1.25f) })
            b.CylinderX(new Vector3(x, 0.42f, z), 0.42f, 0.35f, Color.FromHex("#222222"));
        return b.Build("car");
    }

    // --- UI ------------------------------------------------------------------------------------

    private static DemoHandles BuildUi(World world, TweenRunner tweens, Node stage)
    {
        var canvas = Canvas.Create(world, "Canvas");
        var root = canvas.Node;

        var titlePanel = root.CreateChild("TitlePanel");
        titlePanel.Transform.TopBand(140, 360, 60, 60);
        var panelImage = titlePanel.AddComponent<Image>();
        panelImage.Color = DemoPalette.Panel;
        panelImage.CornerRadius = 48;

        var heading = Label(titlePanel, "Heading", Heading, 150, DemoPalette.Ink);
        heading.Transform.TopBand(40, 190);
        var subtitle = Label(titlePanel, "Subtitle", Subtitle, 56, DemoPalette.Ink);
        subtitle.Transform.TopBand(240, 90);

        var badge = root.CreateChild("Badge");
        badge.Transform.Center(new Vector2(520, 130), new Vector2(0, -330));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Color = DemoPalette.Badge;
        badgeImage.CornerRadius = 65;
        var badgeLabel = Label(badge, "Label", "よーい、どん！", 64, DemoPalette.Ink);
        badgeLabel.Transform.Stretch();
        // The start is read once, after the badge is placed, so the endless yoyo swings between y
        // -330 and -370 instead of drifting.
        var badgeStart = badge.Transform.AnchoredPosition;
        tweens.To(() => badge.Transform.AnchoredPosition, v => badge.Transform.AnchoredPosition = v, badgeStart + new Vector2(0, -40), 0.8f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(badge);

        var buttonNode = root.CreateChild("StartButton");
        buttonNode.Transform.Place(new Vector2(0.5f, 1f), new Vector2(640, 180), new Vector2(0, -260));
        var buttonImage = buttonNode.AddComponent<Image>();
        buttonImage.Color = DemoPalette.Button;
        buttonImage.CornerRadius = 56;
        var shine = buttonNode.AddComponent<Shine>();
        var button = buttonNode.AddComponent<Button>();
        var buttonLabel = Label(buttonNode, "Label", "スタート", 84, Color.White);
        buttonLabel.Transform.Stretch();
        buttonLabel.GetComponent<Text>()!.ShadowColor = Color.FromHex("#00000055");

        var counter = Label(root, "Counter", "ボタンをおしてね（Enter でも）", 48, Color.White);
        counter.Transform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 80), new Vector2(0, -130));
        counter.GetComponent<Text>()!.ShadowColor = Color.FromHex("#000000AA");

        // The handles must exist before the listener, which counts and writes through them. Find
        // depends on the node name "Car" given in BuildStage; a rename there has to be made here
        // too.
        var handles = new DemoHandles(button, heading.GetComponent<Text>()!, subtitle.GetComponent<Text>()!, counter.GetComponent<Text>()!, stage.Find("Car")!);
        button.OnClick.AddListener(() =>
        {
            handles.Clicks++;
            handles.Counter.Value = $"クリック {handles.Clicks} 回！";
            shine.Play();
            var car = handles.Car.Transform;
            // This must equal the car's position in BuildStage. Both hop targets are computed from
            // it and not from the current height, so repeated clicks never make the car climb: up
            // to 1.2 in 0.18 s, then back to 0 in 0.3 s.
            var rest = Vector3.Zero;
            car.LocalPosition = rest;
            tweens.Sequence()
                .Append(tweens.To(() => car.LocalPosition, v => car.LocalPosition = v, rest + new Vector3(0, 1.2f, 0), 0.18f).SetEase(Ease.OutQuad))
                .Append(tweens.To(() => car.LocalPosition, v => car.LocalPosition = v, rest, 0.3f).SetEase(Ease.OutBounce));
        });
        root.AddComponent<DemoKeys>().Button = button;
        return handles;
    }

    /// <summary>
    /// Returns the node rather than the text because each caller still has to place it. The Text
    /// added here is what lets callers use GetComponent with a null-forgiving mark.
    /// </summary>
    private static Node Label(Node parent, string name, string value, float size, Color color)
    {
        var node = parent.CreateChild(name);
        var text = node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        return node;
    }
}
