/*
 * Places and colours each cube, sprite and label by formulas of its index alone, so that two
 * independent drawing paths get the same picture without sharing objects. Build turns them into
 * engine nodes, while RawScene evaluates them directly as it draws. The camera, background and
 * spin speeds are not shared this way: they stand both in Build and in RawScene.Frame and must be
 * changed together.
 */
using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.ThreeD;
using Glyphrace.Engine.UI;

namespace Glyphrace.EngineBench;

/// <summary>
/// The scene both sides of the benchmark draw: 300 cubes in a 3-D field, 200 textured sprites and
/// 50 Japanese labels, all placed by the same deterministic formulas.
/// </summary>
public static class ReferenceScene
{
    public const int Cubes = 300, Sprites = 200, Texts = 50;
    public static readonly string[] Words = ["漢字のよみ", "グリフレース", "さんの出題", "スタート", "どうだ！", "図書館", "自転車", "天気予報", "花火大会", "動物園"];

    /// <summary>
    /// Twenty columns, three layers, and a step of 5 in depth per 60 cubes: cube 0 lies at (-15.2,
    /// 0, 4), cube 299 at (15.2, 2.8, 25.5). The integer divisions make the steps, so they must
    /// stay integer.
    /// </summary>
    public static Vector3 CubePosition(int i) => new((i % 20 - 9.5f) * 1.6f, (i / 20 % 3) * 1.4f, 4 + i / 60 * 5f + (i % 7) * 0.3f);
    /// <summary>
    /// The remainders keep each channel between 0.3 and 0.99; cube 1 gets 0.67, 0.83, 0.69.
    /// </summary>
    public static Color CubeColor(int i) => new(0.3f + (i * 37 % 70) / 100f, 0.3f + (i * 53 % 70) / 100f, 0.4f + (i * 29 % 60) / 100f);
    /// <summary>
    /// Rows of twenty; the last sprite starts at (970, 850) and ends at 894, above the labels,
    /// which begin at 1000.
    /// </summary>
    public static Vector2 SpritePosition(int i) => new(20 + i % 20 * 50, 40 + i / 20 * 90);  // canvas units
    public const float SpriteSize = 44;
    public static Vector2 TextPosition(int i) => new(40 + i % 5 * 200, 1000 + i / 5 * 80); // canvas units
    public const float TextSize = 40;

    public static Texture SpriteTexture()
    {
        const int size = 32;
        var px = new Color32[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // 15.5 is the middle of pixels 0 to 31. Inside radius 14 red stays above 143 and
                // green below 204, so the byte casts cannot wrap.
                var d = Vector2.Distance(new Vector2(x, y), new Vector2(15.5f, 15.5f));
                px[y * size + x] = d < 14 ? new Color32((byte)(255 - d * 8), (byte)(120 + d * 6), 60) : new Color32(0, 0, 0, 0);
            }
        return new Texture("bench sprite", size, size, px);
    }

    /// <summary>The scene as engine nodes and components.</summary>
    public static void Build(World world)
    {
        var stage = world.CreateNode("Stage");
        stage.AddComponent<Scene3D>();
        var cam = stage.CreateChild("Camera");
        cam.Transform.LocalPosition = new Vector3(0, 6, -14);
        var camera = cam.AddComponent<Camera3D>();
        camera.FieldOfView = 60;
        camera.ClearColor = new Color(0.55f, 0.75f, 0.95f);
        camera.LookAt(new Vector3(0, 1, 10));
        // One mesh serves all the cubes, but each gets a material of its own for its colour.
        var cube = MeshBuilder.Cube();
        for (var i = 0; i < Cubes; i++)
        {
            var n = stage.CreateChild($"Cube{i}");
            n.Transform.LocalPosition = CubePosition(i);
            var mr = n.AddComponent<MeshRenderer>();
            mr.Mesh = cube;
            mr.Material = Material.Colored(CubeColor(i));
            n.AddComponent<Spinner>().Speed = 30 + i % 11 * 7;
        }

        var canvas = Canvas.Create(world);
        var sprite = Sprite.Of(SpriteTexture());
        for (var i = 0; i < Sprites; i++)
        {
            var n = canvas.Node.CreateChild($"Sprite{i}");
            n.Transform.Place(Vector2.Zero, new Vector2(SpriteSize), SpritePosition(i));
            n.AddComponent<Image>().Sprite = sprite;
        }
        for (var i = 0; i < Texts; i++)
        {
            var n = canvas.Node.CreateChild($"Text{i}");
            n.Transform.Place(Vector2.Zero, new Vector2(200, 60), TextPosition(i));
            var t = n.AddComponent<Text>();
            t.Value = Words[i % Words.Length];
            t.FontSize = TextSize;
            t.Alignment = TextAnchor.UpperLeft;
            t.Wrap = false;
            t.Color = Color.Black;
        }
    }

    /// <summary>Turns its node every frame, so the engine side does real per-frame work like a game would.</summary>
    public sealed class Spinner : Component
    {
        /// <summary>
        /// Degrees per second, scaled by the frame's time step in Update.
        /// </summary>
        public float Speed { get; set; }

        protected override void Update() =>
            Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Y = Transform.LocalEulerAngles.Y + Speed * Clock.DeltaTime };
    }
}
