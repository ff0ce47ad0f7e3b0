using System.Numerics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.ThreeD;

/// <summary>
/// A perspective camera at its node's position, looking along the node's forward axis (+z turned by
/// the node's rotation). Animate <see cref="FieldOfView"/> and the node's position to zoom and shake.
/// It draws everything under the nearest <see cref="Scene3D"/> above it into the area of the main
/// canvas, behind the UI.
/// </summary>
public sealed class Camera3D : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 500f;

    /// <summary>Cameras draw in ascending depth; a later one draws over an earlier one.</summary>
    public int Depth { get; set; }

    /// <summary>Colour the viewport is cleared to before drawing; null keeps what is there.</summary>
    public Color? ClearColor { get; set; } = new Color(0.55f, 0.75f, 0.95f);

    public Vector3 Forward => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, Transform.WorldMatrix));
    public Vector3 Up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, Transform.WorldMatrix));

    public CameraView ViewInto(RectF viewport)
    {
        var position = Transform.Position;
        return new CameraView(position, position + Forward, Up, Math.Clamp(FieldOfView, 1f, 179f), Near, Far, viewport, ClearColor);
    }

    /// <summary>Points the camera at a world position, keeping y up.</summary>
    public void LookAt(Vector3 target)
    {
        var d = target - Transform.Position;
        if (d.LengthSquared() < 1e-8f) return;
        var yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0);
    }
}
