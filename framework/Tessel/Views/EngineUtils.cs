using Glyphrace.Engine.Scene;

namespace Tessel;

/// <summary>Small scene helpers the view and modal layers share.</summary>
public static class EngineUtils
{
    /// <summary>Makes <paramref name="parent"/> the parent of <paramref name="self"/>, then resets its local position, rotation and scale.</summary>
    public static Node SetParentWithReset(Node self, Node parent)
    {
        if (self.Parent != parent) self.SetParent(parent);
        self.Transform.ResetLocal();
        return self;
    }
}
