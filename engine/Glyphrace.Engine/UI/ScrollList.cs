using System.Numerics;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.UI;

/// <summary>
/// A vertical list of equal-height rows that builds only the rows in view (plus one spare) and reuses
/// them as the list scrolls: a row leaving the view is refilled with the row entering it. The data
/// comes from an <see cref="IScrollListSource"/>; <see cref="CellBuilder"/> makes the content of a new
/// cell. Scrolls by drag (with a little inertia) and by the mouse wheel; its children are clipped.
/// </summary>
public sealed class ScrollList : Component, IDragHandler, IScrollHandler
{
    private readonly List<Cell> _cells = [];
    private Node _content = null!;
    private int _itemCount;
    private float _velocity;
    private bool _dragging;
    private bool _dirty = true;

    public IScrollListSource? Source { get; set; }

    /// <summary>Builds the content of a new, empty cell node (its rectangle is set by the list).</summary>
    public Action<Node>? CellBuilder { get; set; }

    public float CellHeight { get; set; } = 200f;
    public float Spacing { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    /// <summary>Wheel step in canvas units.</summary>
    public float WheelStep { get; set; } = 180f;

    /// <summary>Distance scrolled from the top, in canvas units; always within [0, <see cref="MaxScroll"/>].</summary>
    public float ScrollPosition { get; private set; }

    public int ItemCount => _itemCount;

    /// <summary>Cells ever built; stays small however long the list is.</summary>
    public int CellsBuilt { get; private set; }

    public float ContentHeight => _itemCount == 0 ? 0 : PaddingTop + PaddingBottom + _itemCount * CellHeight + (_itemCount - 1) * Spacing;

    public float MaxScroll => Math.Max(0f, ContentHeight - Transform.Size.Y);

    /// <summary>The rows now shown, by row index, with their cells.</summary>
    public IReadOnlyList<(int Index, Node Cell)> VisibleCells =>
        _cells.Where(c => c.Index >= 0).OrderBy(c => c.Index).Select(c => (c.Index, c.Node)).ToList();

    protected internal override void Awake()
    {
        Node.GetOrAddComponent<RectMask>();
        if (Node.GetComponent<Graphic>() is null) Node.AddComponent<Image>().Color = Rendering.Color.Clear; // catches drags between rows
        _content = Node.Find("Content") ?? Node.CreateChild("Content");
        _content.Transform.Stretch();
    }

    /// <summary>Reads the row count again and refills every shown row: call after the data changed.</summary>
    public void Rebuild()
    {
        _itemCount = Math.Max(0, Source?.GetItemCount() ?? 0);
        foreach (var c in _cells) c.Index = -1;
        ScrollPosition = Math.Clamp(ScrollPosition, 0f, MaxScroll);
        _dirty = true;
        Layout();
    }

    /// <summary>Scrolls so that row <paramref name="index"/> is at the top (or as near as the end allows).</summary>
    public void ScrollTo(int index)
    {
        SetScroll(PaddingTop + Math.Max(0, index) * (CellHeight + Spacing));
        _velocity = 0;
    }

    public void SetScroll(float position)
    {
        var clamped = Math.Clamp(position, 0f, MaxScroll);
        if (clamped == ScrollPosition && !_dirty) return;
        ScrollPosition = clamped;
        _dirty = true;
        Layout();
    }

    protected internal override void Start()
    {
        if (_itemCount == 0 && Source is not null) Rebuild();
    }

    protected internal override void Update()
    {
        if (!_dragging && MathF.Abs(_velocity) > 20f)
        {
            SetScroll(ScrollPosition + _velocity * Clock.UnscaledDeltaTime);
            _velocity *= MathF.Pow(0.02f, Clock.UnscaledDeltaTime); // loses 98 % of its speed per second
            if (ScrollPosition <= 0 || ScrollPosition >= MaxScroll) _velocity = 0;
        }
        if (_dirty) Layout();
    }

    private void Layout()
    {
        // A rebuild before the list has woken stays pending until it has its content node.
        if (_content is null) return;
        _dirty = false;
        var viewHeight = Transform.Size.Y;
        var stride = CellHeight + Spacing;
        var first = _itemCount == 0 ? 0 : Math.Clamp((int)MathF.Floor((ScrollPosition - PaddingTop) / stride), 0, _itemCount - 1);
        var last = _itemCount == 0 ? -1 : Math.Clamp((int)MathF.Floor((ScrollPosition + viewHeight - PaddingTop) / stride), 0, _itemCount - 1);

        foreach (var c in _cells)
            if (c.Index < first || c.Index > last) c.Index = -1;

        for (var i = first; i <= last; i++)
        {
            var cell = _cells.FirstOrDefault(c => c.Index == i);
            if (cell is null)
            {
                cell = _cells.FirstOrDefault(c => c.Index < 0) ?? NewCell();
                cell.Index = i;
                Source?.SetCell(cell.Node, i);
            }
            cell.Node.SetActive(true);
            cell.Node.Transform.TopBand(PaddingTop + i * stride - ScrollPosition, CellHeight);
        }
        foreach (var c in _cells)
            if (c.Index < 0) c.Node.SetActive(false);
    }

    private Cell NewCell()
    {
        var node = _content.CreateChild($"Cell{_cells.Count}");
        node.Transform.TopBand(0, CellHeight);
        CellBuilder?.Invoke(node);
        CellsBuilt++;
        var cell = new Cell(node);
        _cells.Add(cell);
        return cell;
    }

    void IDragHandler.OnBeginDrag(PointerEvent e)
    {
        _dragging = true;
        _velocity = 0;
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        var dy = e.Delta.Y / PixelsPerUnit();
        SetScroll(ScrollPosition - dy);
        var dt = Math.Max(Clock.UnscaledDeltaTime, 1f / 240f);
        _velocity = -dy / dt;
    }

    void IDragHandler.OnEndDrag(PointerEvent e) => _dragging = false;

    void IScrollHandler.OnScroll(float amount)
    {
        _velocity = 0;
        SetScroll(ScrollPosition + amount * WheelStep);
    }

    private float PixelsPerUnit()
    {
        var m = Transform.LocalToScreen;
        var s = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        return s > 0 ? s : 1f;
    }

    private sealed class Cell(Node node)
    {
        public Node Node { get; } = node;
        public int Index { get; set; } = -1;
    }
}
