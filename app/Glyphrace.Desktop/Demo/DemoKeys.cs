using Glyphrace.Engine.Input;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Glyphrace.Desktop.Demo;

/// <summary>Enter presses the start button, as it confirms on every screen of the game.</summary>
public sealed class DemoKeys : Component
{
    public Button? Button { get; set; }

    protected override void Update()
    {
        if (World.Events.HasTextFocus) return;
        if (World.Input.WasPressed(Key.Enter)) Button?.Press();
    }
}
