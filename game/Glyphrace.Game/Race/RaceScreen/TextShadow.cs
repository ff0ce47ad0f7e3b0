using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>
/// Dark (or coloured) copies of a label drawn just below it, following its text, size and dissolve: a
/// drop shadow or a rim, so big type reads over the track. The component sits on the label's node, so
/// the copies show and hide with it.
/// </summary>
public sealed class TextShadow : Component
{
    private readonly List<Text> _copies = [];

    public Text? source;

    public IReadOnlyList<Text> Copies => _copies;

    /// <summary>Adds a copy of <paramref name="source"/> at <paramref name="offset"/>, drawn before it.</summary>
    public static TextShadow Under(Text source, Vector2 offset, Color color)
    {
        var follower = source.Node.GetComponent<TextShadow>() ?? source.Node.AddComponent<TextShadow>();
        follower.source = source;
        var node = source.Node.Parent!.CreateChild(source.Node.Name + "Shadow");
        node.SiblingIndex = source.Node.SiblingIndex;
        var t = node.Transform;
        var s = source.Node.Transform;
        t.AnchorMin = s.AnchorMin;
        t.AnchorMax = s.AnchorMax;
        t.Pivot = s.Pivot;
        t.SizeDelta = s.SizeDelta;
        t.AnchoredPosition = s.AnchoredPosition + offset;
        var text = node.AddComponent<Text>();
        text.Color = color;
        follower._copies.Add(text);
        follower.Copy();
        node.SetActive(source.Node.ActiveInHierarchy);
        return follower;
    }

    protected override void OnEnable()
    {
        foreach (var copy in _copies) copy.Node.SetActive(true);
    }

    protected override void OnDisable()
    {
        foreach (var copy in _copies)
            if (!copy.Node.IsDestroyPending) copy.Node.SetActive(false);
    }

    protected override void LateUpdate() => Copy();

    private void Copy()
    {
        if (source is null) return;
        foreach (var shadow in _copies)
        {
            shadow.Value = source.Value;
            shadow.FontSize = source.FontSize;
            shadow.Alignment = source.Alignment;
            shadow.Dissolve = source.Dissolve;
            shadow.Wrap = source.Wrap;
            shadow.Enabled = source.Enabled;
        }
    }
}
