using System.Numerics;
using Glyphrace.Engine.Input;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Timing;

namespace Glyphrace.Engine.UI;

/// <summary>
/// Turns the pointer and keyboard into UI events, first thing in every frame. Hit testing walks the
/// canvases from the highest sort order down and, inside one, from the last-drawn node back, so the
/// graphic seen on top is the one hit. A canvas group that does not block raycasts is skipped with its
/// whole subtree; a rect mask hides the parts of its children outside it.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private IPointerHandler? _hovered;
    private IPointerHandler? _pressed;
    private IDragHandler? _dragCandidate;
    private IDragHandler? _dragging;
    private Vector2 _pressPosition;
    private bool _clickEligible;

    public EventSystem(World world) => _world = world;

    /// <summary>How far (window pixels) a pressed pointer moves before it drags instead of clicking.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>The control with keyboard focus (an input field being edited), or null.</summary>
    public IFocusHandler? Focused { get; private set; }

    /// <summary>True while a text field has focus: game key shortcuts should stand back.</summary>
    public bool HasTextFocus => Focused is not null;

    /// <summary>The node of the topmost graphic under the pointer at the start of this frame.</summary>
    public Node? HoveredNode { get; private set; }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Active canvases in drawing order (lowest sort order first, then in the order they appeared).</summary>
    public IReadOnlyList<Canvas> Canvases =>
        _canvases.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.SortOrder).ToList();

    public void Tick(Clock clock)
    {
        var input = _world.Input;
        if (!input.HasPointer) return;
        var position = input.PointerPosition;
        var e = new PointerEvent(position, input.PointerDelta, _pressPosition);
        HoveredNode = Raycast(position);
        var handler = Nearest<IPointerHandler>(HoveredNode);

        if (!ReferenceEquals(handler, _hovered))
        {
            _hovered?.OnPointerExit(e);
            _hovered = handler;
            _hovered?.OnPointerEnter(e);
        }

        if (input.WasPressed(PointerButton.Primary)) PointerDown(e with { PressPosition = position }, handler);
        if (input.IsDown(PointerButton.Primary) && _pressed is not null || _dragCandidate is not null) Drag(e);
        if (input.WasReleased(PointerButton.Primary)) PointerUp(e, handler);

        if (input.Wheel != 0) Nearest<IScrollHandler>(HoveredNode)?.OnScroll(input.Wheel);
    }

    private void PointerDown(PointerEvent e, IPointerHandler? handler)
    {
        _pressPosition = e.Position;
        _pressed = handler;
        _clickEligible = handler is not null;
        _dragCandidate = Nearest<IDragHandler>(HoveredNode);
        _dragging = null;
        var focus = handler as IFocusHandler;
        if (!ReferenceEquals(focus, Focused)) SetFocus(focus);
        handler?.OnPointerDown(e);
    }

    private void Drag(PointerEvent e)
    {
        if (!_world.Input.IsDown(PointerButton.Primary)) return;
        if (_dragging is null && _dragCandidate is not null && Vector2.Distance(e.Position, _pressPosition) >= DragThreshold)
        {
            _dragging = _dragCandidate;
            _clickEligible = false;
            _pressed?.OnPointerUp(e);
            _pressed = null;
            _dragging.OnBeginDrag(e);
        }
        if (_dragging is not null && e.Delta != Vector2.Zero) _dragging.OnDrag(e);
    }

    private void PointerUp(PointerEvent e, IPointerHandler? handler)
    {
        var pressed = _pressed;
        _pressed = null;
        pressed?.OnPointerUp(e);
        if (_clickEligible && pressed is not null && ReferenceEquals(pressed, handler)) pressed.OnPointerClick(e);
        _dragging?.OnEndDrag(e);
        _dragging = null;
        _dragCandidate = null;
        _clickEligible = false;
    }

    /// <summary>Moves keyboard focus (null clears it); the old holder is told first.</summary>
    public void SetFocus(IFocusHandler? handler)
    {
        if (ReferenceEquals(handler, Focused)) return;
        var old = Focused;
        Focused = handler;
        old?.OnBlur();
        handler?.OnFocus();
    }

    /// <summary>The node of the topmost raycast-target graphic at a window point, or null.</summary>
    public Node? Raycast(Vector2 screen)
    {
        var canvases = Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var root = canvases[i].Node;
            var hit = RaycastNode(root, root.Transform.LocalToScreen, root.Transform.Rect, screen);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static Node? RaycastNode(Node node, Matrix3x2 toScreen, RectF rect, Vector2 screen)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyPending) return null;
        var group = node.GetComponent<CanvasGroup>();
        if (group is { Enabled: true, BlocksRaycasts: false }) return null;
        if (!Matrix3x2.Invert(toScreen, out var inverse)) return null;
        var local = Vector2.Transform(screen, inverse);
        var masked = node.GetComponent<RectMask>() is { Enabled: true };
        if (masked && !rect.Contains(local)) return null;
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            var t = child.Transform;
            var childSize = t.SizeWithin(rect.Size);
            var childRect = new RectF(-t.Pivot.X * childSize.X, -t.Pivot.Y * childSize.Y, childSize.X, childSize.Y);
            var hit = RaycastNode(child, t.LocalToParentWithin(rect) * toScreen, childRect, screen);
            if (hit is not null) return hit;
        }
        foreach (var c in node.Components)
            if (c is Graphic { Enabled: true, RaycastTarget: true } && rect.Contains(local)) return node;
        return null;
    }

    private static T? Nearest<T>(Node? node) where T : class
    {
        for (var n = node; n is not null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is T t && c.IsActiveAndEnabled) return t;
        return null;
    }

    internal void Forget(Component component)
    {
        if (ReferenceEquals(_hovered, component)) _hovered = null;
        if (ReferenceEquals(_pressed, component)) _pressed = null;
        if (ReferenceEquals(_dragCandidate, component)) _dragCandidate = null;
        if (ReferenceEquals(_dragging, component)) _dragging = null;
        if (ReferenceEquals(Focused, component)) Focused = null;
    }
}
