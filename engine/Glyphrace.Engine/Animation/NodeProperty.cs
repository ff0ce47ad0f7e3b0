namespace Glyphrace.Engine.Animation;

/// <summary>The node properties a clip can animate by name.</summary>
public enum NodeProperty
{
    /// <summary>x of the local position (the anchored x of a UI node).</summary>
    PositionX,
    PositionY,
    PositionZ,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>All three scale axes at once.</summary>
    Scale,

    /// <summary>The UI rotation: z of the local Euler angles, in degrees.</summary>
    Rotation,
    RotationX,
    RotationY,

    /// <summary>Active while the value is 0.5 or more.</summary>
    Active,

    /// <summary>The node's canvas group opacity, or else the colour alpha of its first image or text.</summary>
    Alpha,
}
