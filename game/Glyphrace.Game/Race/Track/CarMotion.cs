using System.Numerics;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Game.Race.Track;

/// <summary>Makes a standing car look driven: its wheels turn with the road's speed and its body bobs a little.</summary>
public sealed class CarMotion : Component
{
    public GroundController? ground;
    public Node? body;
    public List<(Node Node, float Radius)> wheels = [];

    /// <summary>Offsets the bobbing of neighbouring cars so they do not move in step.</summary>
    public float phase;

    protected override void Update()
    {
        var speed = ground is { } g && (g.isStart || g.canMove) ? g.speed : 0f;
        var dt = Clock.DeltaTime;
        foreach (var (node, radius) in wheels)
        {
            var turn = speed * dt / MathF.Max(radius, 0.05f) * (180f / MathF.PI);
            var e = node.Transform.LocalEulerAngles;
            node.Transform.LocalEulerAngles = e with { X = (e.X + turn) % 360f };
        }
        if (body is null) return;
        var t = (float)Clock.Time * 9f + phase;
        var bob = speed > 0f ? MathF.Sin(t) * 0.025f : 0f;
        body.Transform.LocalPosition = new Vector3(0, bob, 0);
    }
}
