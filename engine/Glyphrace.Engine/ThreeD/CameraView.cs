using System.Numerics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;

namespace Glyphrace.Engine.ThreeD;

/// <summary>Everything a backend needs to set up one camera's 3-D pass.</summary>
public readonly record struct CameraView(
    Vector3 Position, Vector3 Target, Vector3 Up, float FieldOfView, float Near, float Far,
    RectF Viewport, Color? ClearColor);
