using Glyphrace.Engine.Scene;

namespace Glyphrace.Desktop.Demo;

/// <summary>Moves its road tiles towards the camera every physics step and puts each one back at the far end.</summary>
public sealed class ScrollingRoad : Component
{
    public List<Node> Tiles { get; } = [];
    public float Speed { get; set; } = 20f;
    public float TileLength { get; set; } = 10f;
    public float NearEnd { get; set; } = -30f;

    protected override void FixedUpdate()
    {
        var step = Speed * World.FixedTimeStep;
        foreach (var tile in Tiles)
        {
            var p = tile.Transform.LocalPosition;
            p.Z -= step;
            if (p.Z <= NearEnd) p.Z += TileLength * Tiles.Count;
            tile.Transform.LocalPosition = p;
        }
    }
}
