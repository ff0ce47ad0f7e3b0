namespace Glyphrace.Engine.UI;

/// <summary>
/// A component that reacts to the pointer. The event system hit-tests the topmost graphic under the
/// pointer and hands the event to the nearest component on it or above it that implements this.
/// A click is a press and a release on the same handler with no drag in between.
/// </summary>
public interface IPointerHandler
{
    void OnPointerEnter(PointerEvent e) { }
    void OnPointerExit(PointerEvent e) { }
    void OnPointerDown(PointerEvent e) { }
    void OnPointerUp(PointerEvent e) { }
    void OnPointerClick(PointerEvent e) { }
}
