/*
 * Keeps the demo scene's shared colours in one place, each parsed once from its hex string.
 * DemoScene reads them for the camera background, the meshes, the panels and the text, so a change
 * here recolours the scene.
 */
using Glyphrace.Engine.Rendering;

namespace Glyphrace.Desktop.Demo;

/// <summary>Colours of the demo scene (the render test looks for them on screen).</summary>
public static class DemoPalette
{
    public static readonly Color Sky = Color.FromHex("#8FD3FF");
    public static readonly Color Road = Color.FromHex("#5A5F6B");
    public static readonly Color Grass = Color.FromHex("#6CC24A");
    public static readonly Color Line = Color.FromHex("#F4F4F4");
    public static readonly Color Car = Color.FromHex("#E8413C");
    public static readonly Color Ink = Color.FromHex("#203058");
    public static readonly Color Panel = Color.FromHex("#FFFFFFE0");
    public static readonly Color Button = Color.FromHex("#FF8A1E");
    public static readonly Color Badge = Color.FromHex("#FFD84A");
}
