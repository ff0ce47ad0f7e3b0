using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.UI;

/// <summary>
/// Something a canvas draws on its node's rectangle. Graphics on one node draw in the order they were
/// added, before the node's children. With <see cref="RaycastTarget"/> a graphic also catches the
/// pointer, so a panel over a button keeps taps from reaching it.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied over <see cref="Color"/>; buttons use it for their hover and press tints.</summary>
    public Color Tint { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour actually drawn, with tint and the canvas groups' opacity.</summary>
    protected Color DrawColor(in UIDrawContext ctx)
    {
        var c = Color * Tint;
        return c with { A = c.A * ctx.Alpha };
    }

    protected internal abstract void Draw(in UIDrawContext ctx);
}
