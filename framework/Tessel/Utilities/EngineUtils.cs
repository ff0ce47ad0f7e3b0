using System.Numerics;
using Glyphrace.Engine.Scene;

namespace Tessel.Utilities;

/// <summary>Small helpers over the engine's scene.</summary>
public static class EngineUtils
{
    /// <summary>Moves <paramref name="self"/> under <paramref name="parent"/> and resets its local position, rotation and scale; returns <paramref name="self"/>.</summary>
    public static Node SetParentWithReset(Node self, Node parent)
    {
        self.SetParent(parent);
        self.Transform.LocalPosition = Vector3.Zero;
        self.Transform.LocalEulerAngles = Vector3.Zero;
        self.Transform.LocalScale = Vector3.One;
        return self;
    }
}
