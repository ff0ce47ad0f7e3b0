using System.Numerics;
using Glyphrace.Engine.Scene;
using Tessel.Utilities;

namespace Tessel.Views;

/// <summary>How the view and dialog layers place what they build: under the layer, reset, filling it.</summary>
internal static class LayerPlacement
{
    public static void FillUnder(Node node, Node layer)
    {
        EngineUtils.SetParentWithReset(node, layer);
        node.Transform.AnchorMin = Vector2.Zero;
        node.Transform.AnchorMax = Vector2.One;
        node.Transform.OffsetMin = Vector2.Zero;
        node.Transform.OffsetMax = Vector2.Zero;
    }
}
