using Glyphrace.Engine.Scene;

namespace Glyphrace.Game.Race.Track;

/// <summary>One tile of the endless road; the <see cref="GroundController"/> moves it and wraps it round.</summary>
public sealed class Ground : Component
{
    /// <summary>Tiles whose z falls to this or below go back to the far end.</summary>
    public const float BehindZ = -50f;

    /// <summary>The far end of the road, where a tile that passed the camera comes back.</summary>
    public const float FarZ = 100f;

    /// <summary>Moves the tile towards the camera by <paramref name="distance"/>, wrapping it to the far end once it is behind.</summary>
    public void Scroll(float distance)
    {
        var p = Transform.LocalPosition;
        var z = p.Z - distance;
        // Carrying the overshoot keeps the tiles exactly one length apart, so no seam opens when a step is long.
        if (z <= BehindZ) z = FarZ + (z - BehindZ);
        Transform.LocalPosition = p with { Z = z };
    }
}
