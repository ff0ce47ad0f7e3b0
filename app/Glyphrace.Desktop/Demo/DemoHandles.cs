using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Glyphrace.Desktop.Demo;

/// <summary>The parts of the demo scene that tests and the app reach for.</summary>
public sealed class DemoHandles(Button start, Text heading, Text subtitle, Text counter, Node car)
{
    public Button Start { get; } = start;
    public Text Heading { get; } = heading;
    public Text Subtitle { get; } = subtitle;
    public Text Counter { get; } = counter;
    public Node Car { get; } = car;
    public int Clicks { get; set; }
}
