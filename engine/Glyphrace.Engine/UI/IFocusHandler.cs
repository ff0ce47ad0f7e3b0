namespace Glyphrace.Engine.UI;

/// <summary>A component that takes keyboard focus when pressed (an input field).</summary>
public interface IFocusHandler
{
    void OnFocus();
    void OnBlur();
}
