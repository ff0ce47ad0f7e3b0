using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.UI;

/// <summary>
/// Opacity and input control for a whole subtree. <see cref="Alpha"/> multiplies down the tree;
/// with <see cref="BlocksRaycasts"/> off the subtree is transparent to the pointer (taps go to what is
/// below); with <see cref="Interactable"/> off its buttons and fields ignore input but still catch it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False when any enabled group on this node or above turns interaction off.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is CanvasGroup { Enabled: true, Interactable: false }) return false;
        return true;
    }
}
