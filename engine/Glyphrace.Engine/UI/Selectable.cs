using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.UI;

/// <summary>
/// Base of controls the player presses: tints its target graphic for normal, hover, pressed and
/// disabled states (fading over <see cref="FadeDuration"/> of real time) and knows whether it may be used.
/// </summary>
public abstract class Selectable : Component, IPointerHandler
{
    private Color _from = Color.White, _to = Color.White;
    private float _fade = 1f;

    /// <summary>The graphic tinted; by default the first graphic on the node.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool Interactable { get; set; } = true;
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float FadeDuration { get; set; } = 0.1f;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and not inside a canvas group that turns interaction off.</summary>
    public bool IsInteractable => Interactable && CanvasGroup.AllowsInteraction(Node);

    public Color CurrentTint => TargetGraphic?.Tint ?? _to;

    protected internal override void Awake()
    {
        TargetGraphic ??= Node.GetComponent<Graphic>();
        var tint = TargetTint();
        _from = _to = tint;
        _fade = 1f;
        if (TargetGraphic is not null) TargetGraphic.Tint = tint;
    }

    protected internal override void Update()
    {
        var target = TargetTint();
        if (target != _to)
        {
            _from = TargetGraphic?.Tint ?? _to;
            _to = target;
            _fade = FadeDuration <= 0 ? 1f : 0f;
        }
        if (_fade < 1f) _fade = Math.Min(1f, _fade + Clock.UnscaledDeltaTime / FadeDuration);
        if (TargetGraphic is not null) TargetGraphic.Tint = Color.Lerp(_from, _to, _fade);
    }

    protected internal override void OnDisable()
    {
        IsHovered = IsPressed = false;
        World.Events.Forget(this);
    }

    private Color TargetTint() =>
        !IsInteractable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;

    public virtual void OnPointerEnter(PointerEvent e) => IsHovered = true;
    public virtual void OnPointerExit(PointerEvent e) => IsHovered = false;

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (IsInteractable) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEvent e) => IsPressed = false;

    public virtual void OnPointerClick(PointerEvent e) { }
}
