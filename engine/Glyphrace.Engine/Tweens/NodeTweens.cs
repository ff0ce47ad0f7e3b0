using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.Tweens;

/// <summary>
/// Ready-made tweens of node properties. Each targets its node, so
/// <see cref="TweenRunner.Kill(object, bool)"/> with the node stops them, and they stop by
/// themselves once the node is destroyed.
/// </summary>
public static class NodeTweens
{
    /// <summary>Moves a UI node's anchored position.</summary>
    public static ValueTween<Vector2, Vector2Math> Move(this TweenRunner tweens, Node node, Vector2 anchoredPosition, float duration)
    {
        var t = node.Transform;
        return tweens.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, anchoredPosition, duration).SetTarget(node);
    }

    /// <summary>Moves one axis of a UI node's anchored position; the other stays free for other tweens.</summary>
    public static ValueTween<float, FloatMath> MoveX(this TweenRunner tweens, Node node, float x, float duration)
    {
        var t = node.Transform;
        return tweens.To(() => t.AnchoredPosition.X, v => t.AnchoredPosition = t.AnchoredPosition with { X = v }, x, duration).SetTarget(node);
    }

    public static ValueTween<float, FloatMath> MoveY(this TweenRunner tweens, Node node, float y, float duration)
    {
        var t = node.Transform;
        return tweens.To(() => t.AnchoredPosition.Y, v => t.AnchoredPosition = t.AnchoredPosition with { Y = v }, y, duration).SetTarget(node);
    }

    /// <summary>Moves a node's local position in three dimensions (3-D nodes, or z of a UI node).</summary>
    public static ValueTween<Vector3, Vector3Math> MoveLocal(this TweenRunner tweens, Node node, Vector3 localPosition, float duration)
    {
        var t = node.Transform;
        return tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, localPosition, duration).SetTarget(node);
    }

    public static ValueTween<float, FloatMath> MoveLocalZ(this TweenRunner tweens, Node node, float z, float duration)
    {
        var t = node.Transform;
        return tweens.To(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, z, duration).SetTarget(node);
    }

    public static ValueTween<Vector3, Vector3Math> Scale(this TweenRunner tweens, Node node, Vector3 scale, float duration)
    {
        var t = node.Transform;
        return tweens.To(() => t.LocalScale, v => t.LocalScale = v, scale, duration).SetTarget(node);
    }

    public static ValueTween<Vector3, Vector3Math> Scale(this TweenRunner tweens, Node node, float scale, float duration) =>
        tweens.Scale(node, new Vector3(scale), duration);

    /// <summary>Turns a UI node to <paramref name="degrees"/> (clockwise on screen).</summary>
    public static ValueTween<float, FloatMath> Rotate(this TweenRunner tweens, Node node, float degrees, float duration)
    {
        var t = node.Transform;
        return tweens.To(() => t.Rotation, v => t.Rotation = v, degrees, duration).SetTarget(node);
    }

    public static ValueTween<Vector3, Vector3Math> RotateLocal(this TweenRunner tweens, Node node, Vector3 eulerDegrees, float duration)
    {
        var t = node.Transform;
        return tweens.To(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, eulerDegrees, duration).SetTarget(node);
    }

    /// <summary>Shakes a node's local position (all three axes; keep z of the strength 0 for UI).</summary>
    public static ShakeTween<Vector3, Vector3Math> ShakePosition(this TweenRunner tweens, Node node, float duration, ShakeSettings settings)
    {
        var t = node.Transform;
        return tweens.Shake(() => t.LocalPosition, v => t.LocalPosition = v, duration, settings).SetTarget(node);
    }

    /// <summary>Shakes a UI node within its plane.</summary>
    public static ShakeTween<Vector2, Vector2Math> ShakeAnchoredPosition(this TweenRunner tweens, Node node, float duration, ShakeSettings settings)
    {
        var t = node.Transform;
        return tweens.Shake(() => t.AnchoredPosition, v => t.AnchoredPosition = v, duration, settings).SetTarget(node);
    }

    public static ShakeTween<Vector3, Vector3Math> ShakeRotation(this TweenRunner tweens, Node node, float duration, ShakeSettings settings)
    {
        var t = node.Transform;
        return tweens.Shake(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, duration, settings).SetTarget(node);
    }

    public static ShakeTween<Vector3, Vector3Math> ShakeScale(this TweenRunner tweens, Node node, float duration, ShakeSettings settings)
    {
        var t = node.Transform;
        return tweens.Shake(() => t.LocalScale, v => t.LocalScale = v, duration, settings).SetTarget(node);
    }

    /// <summary>Tweens any colour property.</summary>
    public static ValueTween<Color, ColorMath> Color(this TweenRunner tweens, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        tweens.To<Color, ColorMath>(getter, setter, end, duration);

    /// <summary>Tweens only the alpha of any colour property.</summary>
    public static ValueTween<float, FloatMath> FadeColor(this TweenRunner tweens, Func<Color> getter, Action<Color> setter, float alpha, float duration) =>
        tweens.To(() => getter().A, a => setter(getter() with { A = a }), alpha, duration);
}
