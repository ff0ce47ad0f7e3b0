using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.ThreeD;

/// <summary>
/// Marks the root of a 3-D scene: its descendants are drawn by the cameras under it, behind every
/// canvas. A world may hold several (the race track, a car preview); each draws in its own cameras.
/// </summary>
public sealed class Scene3D : Component;
