namespace Glyphrace.Engine.UI;

/// <summary>A component that takes the mouse wheel while the pointer is over it.</summary>
public interface IScrollHandler
{
    /// <summary><paramref name="amount"/> &gt; 0 moves the content towards its end.</summary>
    void OnScroll(float amount);
}
