namespace Glyphrace.Engine.UI;

/// <summary>A control that runs <see cref="OnClick"/> when tapped while interactable.</summary>
public sealed class Button : Selectable
{
    public UIEvent OnClick { get; } = new();

    public override void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable && IsActiveAndEnabled) OnClick.Invoke();
    }

    /// <summary>Acts as if tapped (keyboard shortcuts, tests); does nothing when not interactable.</summary>
    public void Press()
    {
        if (IsInteractable && IsActiveAndEnabled) OnClick.Invoke();
    }
}
