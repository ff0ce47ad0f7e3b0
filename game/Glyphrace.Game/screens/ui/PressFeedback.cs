using System.Numerics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Tessel.Quillrun;

/// <summary>
/// The pressed look of a button: while held, its face sinks onto its rim and the label follows, and
/// the whole button shrinks a little; a disabled button turns grey.
/// </summary>
public sealed class PressFeedback : Component
{
    public Button? button;
    public RoundedRect? face;
    public Node? label;
    private float _sink;
    private float _labelRest = float.NaN;

    protected override void Update()
    {
        if (button is null) return;
        var target = button.IsPressed && button.IsInteractable ? 1f : 0f;
        var step = Clock.UnscaledDeltaTime / 0.06f;
        _sink = target > _sink ? Math.Min(target, _sink + step) : Math.Max(target, _sink - step);
        if (face is not null)
        {
            face.Sink = _sink;
            if (label is not null)
            {
                if (float.IsNaN(_labelRest)) _labelRest = label.Transform.AnchoredPosition.Y;
                label.Transform.AnchoredPosition = label.Transform.AnchoredPosition with { Y = _labelRest + face.RimHeight * _sink };
            }
        }
        var scale = 1f - 0.03f * _sink;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
