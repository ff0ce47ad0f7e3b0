using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Glyphrace.Engine.Animation;

/// <summary>
/// One animated value of a clip: a curve, and how to find the property it drives on the animator's
/// node. Clips are shared between animators, so the property is found again for each animator.
/// </summary>
public sealed class AnimationTrack
{
    private readonly Func<Node, Action<float>?> _bind;

    internal AnimationTrack(string description, AnimationCurve curve, Func<Node, Action<float>?> bind)
    {
        Description = description;
        Curve = curve;
        _bind = bind;
    }

    public string Description { get; }

    public AnimationCurve Curve { get; }

    /// <summary>The setter on this animator's node, or null when the path or property is not there.</summary>
    internal Action<float>? Bind(Node animatorNode) => _bind(animatorNode);

    internal static Action<float>? NodeSetter(Node node, NodeProperty property)
    {
        var t = node.Transform;
        return property switch
        {
            NodeProperty.PositionX => v => t.LocalPosition = t.LocalPosition with { X = v },
            NodeProperty.PositionY => v => t.LocalPosition = t.LocalPosition with { Y = v },
            NodeProperty.PositionZ => v => t.LocalPosition = t.LocalPosition with { Z = v },
            NodeProperty.ScaleX => v => t.LocalScale = t.LocalScale with { X = v },
            NodeProperty.ScaleY => v => t.LocalScale = t.LocalScale with { Y = v },
            NodeProperty.ScaleZ => v => t.LocalScale = t.LocalScale with { Z = v },
            NodeProperty.Scale => v => t.LocalScale = new System.Numerics.Vector3(v),
            NodeProperty.Rotation => v => t.LocalEulerAngles = t.LocalEulerAngles with { Z = v },
            NodeProperty.RotationX => v => t.LocalEulerAngles = t.LocalEulerAngles with { X = v },
            NodeProperty.RotationY => v => t.LocalEulerAngles = t.LocalEulerAngles with { Y = v },
            NodeProperty.Active => v => node.SetActive(v >= 0.5f),
            NodeProperty.Alpha => AlphaSetter(node),
            _ => null,
        };
    }

    private static Action<float>? AlphaSetter(Node node)
    {
        if (node.GetComponent<CanvasGroup>() is { } group) return v => group.Alpha = v;
        if (node.GetComponent<Graphic>() is { } graphic) return v => graphic.Color = graphic.Color with { A = v };
        return null;
    }
}
