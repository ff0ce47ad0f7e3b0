/*
 * Times one scene in a single window, drawn in turn through the engine and through direct raylib
 * calls, and prints medians, their ratio, the engine's own CPU cost and its start-up time. Order
 * matters: the world is built first, then the host, and RawScene only after it, because loading a
 * font and a texture needs an open graphics context. Both sides take counts, positions and colours
 * from ReferenceScene and go through the same Measure, so their figures stay comparable. The exit
 * code is 4 without a display and 0 after a full run.
 */
using System.Diagnostics;
using System.Numerics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Raylib;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.Scene;
using Glyphrace.EngineBench;
using RL = Raylib_cs;

// Frame time of one reference scene drawn through the engine and drawn with raw Raylib-cs calls, in
// the same window and process, unthrottled; then the engine's start-up time to its first frame.
var startup = Stopwatch.StartNew();
var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 300;
var rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 5;
// Untimed frames before each measurement, so that code still being compiled and the switch from
// the other side do not weigh on the figure.
const int warmup = 60;
var resources = ResourceFolder.Require();
var world = new World(new FolderResourceLoader(resources));
ReferenceScene.Build(world);

double firstFrameMs = 0;
RaylibHost host;
try
{
    // The fixed step of 1/60 s turns the cubes equally far per frame at any frame rate, matching
    // the division by 60 in RawScene.Frame. RedrawUnchanged keeps the host from skipping the
    // drawing, which would make the comparison uneven.
    host = new RaylibHost(world, new RaylibHostOptions { TargetFps = 0, Audio = false, FixedTimeStep = 1f / 60f, RedrawUnchanged = true });
}
catch (DisplayUnavailableException e)
{
    Console.Error.WriteLine(e.Message);
    return 4;
}
using (host)
{
    host.Frame();
    // Read after the first frame returns, so the figure covers building the world, opening the
    // host and drawing once, counted from the stopwatch at the top of the program.
    firstFrameMs = startup.Elapsed.TotalMilliseconds;

    // Takes the engine font's own file, so both sides rasterise the same typeface.
    var raw = new RawScene(world.Assets.DefaultFont.FileBytes!);
    // Alternating rounds, median of each side: other load on the machine hits both alike.
    var engineRounds = new List<double>();
    var rawRounds = new List<double>();
    for (var round = 0; round < rounds; round++)
    {
        engineRounds.Add(Measure(() => host.Frame()));
        rawRounds.Add(Measure(raw.Frame));
    }
    // Has to happen inside the using block: unloading the font and texture needs the graphics
    // context that the host keeps open.
    raw.Dispose();
    var engineMs = Median(engineRounds);
    var rawMs = Median(rawRounds);
    // Runs the update and both scene walks against a renderer that discards each call, so raylib's
    // cost is left out. This is a single measurement, not a median of rounds.
    var cpuMs = Measure(() =>
    {
        world.RunFrame(1f / 60f);
        Glyphrace.Engine.ThreeD.SceneRenderer3D.Draw(world, NullRenderer.Instance, new RectF(0, 0, 540, 960));
        Glyphrace.Engine.UI.UIRenderer.Draw(world, NullRenderer.Instance);
    });

    Console.WriteLine($"reference scene: {ReferenceScene.Cubes} cubes, {ReferenceScene.Sprites} sprites, {ReferenceScene.Texts} texts, {RL.Raylib.GetScreenWidth()}x{RL.Raylib.GetScreenHeight()}, {rounds} alternating rounds of {frames} frames (+{warmup} warm-up each), medians");
    Console.WriteLine($"engine     : {engineMs:0.000} ms/frame ({1000 / engineMs:0} fps)");
    Console.WriteLine($"raw raylib : {rawMs:0.000} ms/frame ({1000 / rawMs:0} fps)");
    Console.WriteLine($"ratio      : {engineMs / rawMs:0.00}x (goal: at most 1.25x)");
    Console.WriteLine($"engine CPU work alone (update + scene walk, no drawing): {cpuMs:0.000} ms/frame");
    Console.WriteLine($"start-up to first engine frame: {firstFrameMs:0} ms (process start to first frame on screen, font atlas included)");
}
return 0;

// Wall time per frame in milliseconds, warm-up excluded: with the default 300 frames the action
// runs 360 times and the last 300 are averaged.
double Measure(Action frame)
{
    for (var i = 0; i < warmup; i++) frame();
    var sw = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++) frame();
    return sw.Elapsed.TotalMilliseconds / frames;
}

// Sorts and takes index Count / 2: of 5 rounds the third smallest, of 4 the upper of the two
// middle values, without averaging them.
static double Median(List<double> xs) => xs.Order().ElementAt(xs.Count / 2);

/// <summary>The same scene written directly against raylib, as a developer without our engine would.</summary>
internal sealed class RawScene : IDisposable
{
    private readonly RL.Font _font;
    private readonly RL.Texture2D _sprite;
    /// <summary>
    /// Degrees turned so far by each cube, carried from frame to frame; the counterpart of the
    /// engine side's Spinner.
    /// </summary>
    private readonly float[] _angles = new float[ReferenceScene.Cubes];

    public unsafe RawScene(byte[] fontFile)
    {
        // Only these glyphs go into the atlas: the characters of the labels plus the 95 printable
        // ASCII ones, 32 to 126. A label with a character outside ReferenceScene.Words would lack
        // its glyph here.
        var codepoints = string.Concat(ReferenceScene.Words).EnumerateRunes().Select(r => r.Value).Concat(Enumerable.Range(32, 95)).Distinct().ToArray();
        _font = RL.Raylib.LoadFontFromMemory(".ttf", fontFile, 64, codepoints, codepoints.Length);
        RL.Raylib.SetTextureFilter(_font.Texture, RL.TextureFilter.Bilinear);
        var tex = ReferenceScene.SpriteTexture();
        // The pixels stay pinned just for the upload, which copies them to the graphics card. The
        // image borrows managed memory, so it must not be passed to raylib's UnloadImage.
        fixed (Color32* p = tex.Pixels)
        {
            var image = new RL.Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            _sprite = RL.Raylib.LoadTextureFromImage(image);
        }
        RL.Raylib.SetTextureFilter(_sprite, RL.TextureFilter.Bilinear);
    }

    public void Frame()
    {
        var w = RL.Raylib.GetScreenWidth();
        var h = RL.Raylib.GetScreenHeight();
        var fit = CanvasFit.Compute(new Vector2(w, h), CanvasFit.PortraitReference);
        RL.Raylib.BeginDrawing();
        // The same background as the engine camera's clear colour: 0.55, 0.75 and 0.95 times 255
        // give 140, 191 and 242.
        RL.Raylib.ClearBackground(new RL.Color(140, 191, 242, 255));
        var camera = new RL.Camera3D(new Vector3(0, 6, -14), new Vector3(0, 1, 10), Vector3.UnitY, 60, RL.CameraProjection.Perspective);
        RL.Raylib.BeginMode3D(camera);
        for (var i = 0; i < ReferenceScene.Cubes; i++)
        {
            // Cube 0 turns 30 / 60 = 0.5 degrees per frame, cube 10 turns (30 + 70) / 60, about
            // 1.67; Build sets the same speeds per second.
            _angles[i] += (30 + i % 11 * 7) / 60f;
            var c = ReferenceScene.CubeColor(i).ToBytes();
            RL.Rlgl.PushMatrix();
            var p = ReferenceScene.CubePosition(i);
            // Translate comes before rotate so that each cube spins about its own centre; swapped,
            // it would circle the origin of the field.
            RL.Rlgl.Translatef(p.X, p.Y, p.Z);
            RL.Rlgl.Rotatef(_angles[i], 0, 1, 0);
            RL.Raylib.DrawCube(Vector3.Zero, 1, 1, 1, new RL.Color(c.R, c.G, c.B, c.A));
            RL.Rlgl.PopMatrix();
        }
        RL.Raylib.EndMode3D();
        for (var i = 0; i < ReferenceScene.Sprites; i++)
        {
            var pos = fit.CanvasToScreen(ReferenceScene.SpritePosition(i));
            var size = ReferenceScene.SpriteSize * fit.Scale;
            RL.Raylib.DrawTexturePro(_sprite, new RL.Rectangle(0, 0, _sprite.Width, _sprite.Height), new RL.Rectangle(pos.X, pos.Y, size, size), Vector2.Zero, 0, RL.Color.White);
        }
        for (var i = 0; i < ReferenceScene.Texts; i++)
        {
            var pos = fit.CanvasToScreen(ReferenceScene.TextPosition(i));
            RL.Raylib.DrawTextEx(_font, ReferenceScene.Words[i % ReferenceScene.Words.Length], pos, ReferenceScene.TextSize * fit.Scale, 0, RL.Color.Black);
        }
        RL.Raylib.EndDrawing();
    }

    public void Dispose()
    {
        RL.Raylib.UnloadFont(_font);
        RL.Raylib.UnloadTexture(_sprite);
    }
}

/// <summary>Takes the engine's drawing calls and does nothing: isolates the engine's own work.</summary>
internal sealed class NullRenderer : IRenderer
{
    public static readonly NullRenderer Instance = new();
    public void DrawQuad(Texture? texture, in QuadVertices quad) { }
    public void DrawGlyph(FontFace font, int codepoint, Vector2 lineTopLeft, float pixelSize, float rotationDegrees, Color color) { }
    public void PushClip(RectF screenRect) { }
    public void PopClip() { }
    public void Begin3D(in Glyphrace.Engine.ThreeD.CameraView view) { }
    public void DrawMesh(Glyphrace.Engine.ThreeD.Mesh mesh, in Matrix4x4 world, Glyphrace.Engine.ThreeD.Material material) { }
    public void DrawBillboard(Texture? texture, Vector3 position, float size, Color color) { }
    public void End3D() { }
}
