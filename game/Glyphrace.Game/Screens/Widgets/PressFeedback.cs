using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Glyphrace.Game.Screens.Widgets;

/// <summary>
/// The pressed look of a button: while held, its face sinks onto its rim and the label follows, and
/// the whole button shrinks a little. A disabled button turns grey and pale, whatever its colour,
/// so that it reads as out of use at a glance.
/// </summary>
public sealed class PressFeedback : Component
{
    /// <summary>Opacity of a disabled button as a whole (its label and any price tag included).</summary>
    public const float DisabledAlpha = 0.7f;

    public Button? button;
    public RoundedRect? face;
    public Node? label;
    private float _sink;
    private float _labelRest = float.NaN;
    private bool _greyed;
    private Color _faceColor, _rimColor;
    private CanvasGroup? _group;

    protected override void Update()
    {
        if (button is null) return;
        ShowEnabledState(button.IsInteractable);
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

    private void ShowEnabledState(bool usable)
    {
        if (usable != _greyed) return;
        _greyed = !usable;
        // A group the button already has belongs to someone else's fades: the paleness then stays out of it.
        if (_group is null && Node.GetComponent<CanvasGroup>() is null) _group = Node.AddComponent<CanvasGroup>();
        if (_group is not null) _group.Alpha = usable ? 1f : DisabledAlpha;
        if (face is null) return;
        if (_greyed)
        {
            (_faceColor, _rimColor) = (face.Color, face.RimColor);
            (face.Color, face.RimColor) = (Palette.Grey, Palette.GreyDeep);
        }
        else (face.Color, face.RimColor) = (_faceColor, _rimColor);
    }
}
