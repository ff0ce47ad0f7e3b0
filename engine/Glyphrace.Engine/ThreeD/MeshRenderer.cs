using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.ThreeD;

/// <summary>Draws a mesh with a material at its node's place in the 3-D scene.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new();
}
