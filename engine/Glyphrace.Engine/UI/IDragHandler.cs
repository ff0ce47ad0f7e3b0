namespace Glyphrace.Engine.UI;

/// <summary>A component that follows a pressed pointer once it has moved past the drag threshold (a scroll list).</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e) { }
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e) { }
}
