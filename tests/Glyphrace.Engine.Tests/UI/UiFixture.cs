/*
 * Sets up a headless host with a single canvas for UI tests, and supplies a renderer that records
 * draw calls instead of drawing. Tests hang panels and buttons under Root, send input through the
 * host and step frames so that the input takes effect. The recorder keeps a stack of clips and
 * stores the current one with each quad, so a test can check both what was drawn and where it was
 * cut off.
 */
using System.Numerics;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Glyphrace.Engine.Tests.UI;

/// <summary>A headless world with one canvas, and helpers to place panels and buttons in canvas units.</summary>
internal sealed class UiFixture
{
    public UiFixture(Vector2? screen = null)
    {
        // Must come before the canvas, because World reads through Host.
        Host = new HeadlessHost(screenSize: screen ?? new Vector2(1080, 1920));
        Canvas = Canvas.Create(World);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Canvas Canvas { get; }
    public Node Root => Canvas.Node;

    public Node Panel(string name, Node parent, Vector2 topLeft, Vector2 size, bool raycast = true)
    {
        var node = parent.CreateChild(name);
        node.Transform.Place(Vector2.Zero, size, topLeft);
        node.AddComponent<Image>().RaycastTarget = raycast;
        return node;
    }

    public Button Button(string name, Node parent, Vector2 topLeft, Vector2 size, List<string> clicks)
    {
        var node = Panel(name, parent, topLeft, size);
        var button = node.AddComponent<Button>();
        // Several buttons can share one list, which then shows the order in which they were
        // clicked.
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>Clicks at a canvas point and runs the frames a click takes.</summary>
    public void ClickCanvas(Vector2 canvasPoint)
    {
        Host.Input.Click(Host.CanvasToScreen(canvasPoint));
        Host.Step(2);
    }

    public sealed class RecordingRenderer : IRenderer
    {
        /// <summary>
        /// The top entry is already the intersection of the open clips, so reading it alone gives
        /// the clip in force.
        /// </summary>
        private readonly Stack<Layout.RectF> _clips = new();
        public readonly List<(Texture? Texture, QuadVertices Quad)> Quads = [];

        /// <summary>The clip in force when each quad of <see cref="Quads"/> was drawn (null for none).</summary>
        public readonly List<Layout.RectF?> QuadClips = [];
        public readonly List<(int Codepoint, Vector2 Position, float Size, Color Color)> Glyphs = [];
        public readonly List<Glyphrace.Engine.ThreeD.CameraView> Views = [];
        /// <summary>
        /// Running totals: popping a clip does not lower Clips, and nothing here resets either
        /// count between frames.
        /// </summary>
        public int Clips, Meshes;

        public void DrawQuad(Texture? texture, in QuadVertices quad)
        {
            Quads.Add((texture, quad));
            // Added in step with Quads, so the same index in both lists refers to the same draw
            // call.
            QuadClips.Add(_clips.Count == 0 ? null : _clips.Peek());
        }

        public void DrawGlyph(FontFace font, int codepoint, Vector2 lineTopLeft, float pixelSize, float rotationDegrees, Color color) =>
            Glyphs.Add((codepoint, lineTopLeft, pixelSize, color));
        public void PushClip(Layout.RectF screenRect)
        {
            Clips++;
            // A nested clip can shrink the area but not widen it: 0 to 100 followed by 50 to 150
            // leaves 50 to 100.
            _clips.Push(_clips.Count == 0 ? screenRect : _clips.Peek().Intersect(screenRect));
        }

        /// <summary>
        /// TryPop makes a pop on an empty stack do nothing instead of throwing.
        /// </summary>
        public void PopClip() => _clips.TryPop(out _);
        public void Begin3D(in Glyphrace.Engine.ThreeD.CameraView view) => Views.Add(view);
        public void DrawMesh(Glyphrace.Engine.ThreeD.Mesh mesh, in Matrix4x4 world, Glyphrace.Engine.ThreeD.Material material) => Meshes++;
        public void DrawBillboard(Texture? texture, Vector3 position, float size, Color color) { }
        public void End3D() { }
    }
}
