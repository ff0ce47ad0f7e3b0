/*
 * Keeps a second label in step with a source label. Under builds the shadow node beside the source
 * and wires both references; after that LateUpdate repeats Copy, which mirrors the text state but
 * not the layout or colour.
 */
using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Tessel.Glyphrace;

/// <summary>A dark copy of a label drawn just below it, following its text, size and dissolve, so big type reads over the track.</summary>
public sealed class TextShadow : Component
{
    public Text? source;
    public Text? shadow;

    public static TextShadow Under(Text source, Vector2 offset, Color color)
    {
        // The shadow becomes a sibling of the source, so the source must already have a parent.
        var node = source.Node.Parent!.CreateChild(source.Node.Name + "Shadow");
        node.SiblingIndex = source.Node.SiblingIndex;
        var t = node.Transform;
        var s = source.Node.Transform;
        // With anchors, pivot and size equal, the offset alone separates the two labels.
        t.AnchorMin = s.AnchorMin;
        t.AnchorMax = s.AnchorMax;
        t.Pivot = s.Pivot;
        t.SizeDelta = s.SizeDelta;
        t.AnchoredPosition = s.AnchoredPosition + offset;
        var text = node.AddComponent<Text>();
        text.Color = color;
        var follower = node.AddComponent<TextShadow>();
        follower.source = source;
        follower.shadow = text;
        // Fills the shadow at once rather than leaving it without text until the first LateUpdate.
        follower.Copy();
        return follower;
    }

    protected override void LateUpdate() => Copy();

    private void Copy()
    {
        if (source is null || shadow is null) return;
        shadow.Value = source.Value;
        shadow.FontSize = source.FontSize;
        shadow.Alignment = source.Alignment;
        shadow.Dissolve = source.Dissolve;
        shadow.Wrap = source.Wrap;
        Node.SetActive(source.Node.ActiveSelf);
        shadow.Enabled = source.Enabled;
    }
}
