using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.ThreeD;
using Glyphrace.Engine.UI;

namespace Glyphrace.Engine.Tweens;

/// <summary>
/// Ready-made tweens of widget and camera properties: fades, colours, field of view. Each targets its
/// component, so it stops by itself once the component is destroyed.
/// </summary>
public static class WidgetTweens
{
    /// <summary>Fades a whole subtree through its canvas group.</summary>
    public static ValueTween<float, FloatMath> Fade(this TweenRunner tweens, CanvasGroup group, float alpha, float duration) =>
        tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);

    /// <summary>Fades one image or text through the alpha of its colour.</summary>
    public static ValueTween<float, FloatMath> Fade(this TweenRunner tweens, Graphic graphic, float alpha, float duration) =>
        tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, alpha, duration).SetTarget(graphic);

    public static ValueTween<Color, ColorMath> Color(this TweenRunner tweens, Graphic graphic, Color color, float duration) =>
        tweens.To<Color, ColorMath>(() => graphic.Color, c => graphic.Color = c, color, duration).SetTarget(graphic);

    /// <summary>Zooms a camera by tweening its vertical field of view in degrees.</summary>
    public static ValueTween<float, FloatMath> FieldOfView(this TweenRunner tweens, Camera3D camera, float degrees, float duration) =>
        tweens.To(() => camera.FieldOfView, f => camera.FieldOfView = f, degrees, duration).SetTarget(camera);
}
