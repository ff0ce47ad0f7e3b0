using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Glyphrace.Game.Screens.Widgets;

/// <summary>The building blocks every screen and dialog template is made of, in the game's look.</summary>
public static class UiKit
{
    public const float BodyText = 44f;
    public const float SmallText = 36f;
    public const float HeaderText = 56f;

    /// <summary>A rounded panel filling <paramref name="node"/>.</summary>
    public static RoundedRect Panel(Node node, Color color, float radius = 40f, float rim = 10f, Color? rimColor = null)
    {
        var panel = node.AddComponent<RoundedRect>();
        panel.Color = color;
        panel.Radius = radius;
        panel.RimHeight = rim;
        panel.RimColor = rimColor ?? Palette.Shadow;
        return panel;
    }

    /// <summary>A text child named <paramref name="name"/> filling its parent (inset by <paramref name="inset"/>).</summary>
    public static Text Label(Node parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, float inset = 0f)
    {
        var node = parent.CreateChild(name);
        node.Transform.Stretch(inset, inset, inset, inset);
        var label = node.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>
    /// A button of <paramref name="size"/> placed by <paramref name="place"/>: a rounded face on a
    /// darker rim, a centred label, hover and press tints and the sinking press.
    /// </summary>
    public static Button Button(Node parent, string name, string text, ButtonStyle style, Vector2 size, Action<RectTransform> place, float fontSize = 52f)
    {
        var node = parent.CreateChild(name);
        node.Transform.SizeDelta = size;
        place(node.Transform);
        var (faceColor, rimColor) = Palette.Of(style);
        var rim = Math.Clamp(size.Y * 0.09f, 6f, 14f);
        var face = Panel(node, faceColor, radius: Math.Min(size.Y / 2f, 56f), rim: rim, rimColor: rimColor);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = face;
        button.HighlightedColor = new Color(1.06f, 1.06f, 1.06f);
        button.PressedColor = new Color(0.9f, 0.9f, 0.9f);
        // The grey of a disabled button is its press feedback's; a tint over it would only darken it.
        button.DisabledColor = Color.White;
        var labelColor = style is ButtonStyle.Quiet or ButtonStyle.Soft ? Palette.Ink : Palette.OnColor;
        var label = Label(node, "Label", text, fontSize, labelColor);
        label.Transform.OffsetMax = new Vector2(0, -rim);
        var feedback = node.AddComponent<PressFeedback>();
        feedback.button = button;
        feedback.face = face;
        feedback.label = label.Node;
        return button;
    }

    /// <summary>The text on a button made by <see cref="Button"/>.</summary>
    public static Text? LabelOf(Button button) => button.Node.Find("Label")?.GetComponent<Text>();

    /// <summary>A solid full-size fill (the backdrop of a dialog, an overlay).</summary>
    public static Image Fill(Node node, Color color, bool catchesTaps = true)
    {
        node.Transform.Stretch();
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = catchesTaps;
        return image;
    }

    /// <summary>A flat rounded shape that lets taps through (dots, bands, glows, sparks).</summary>
    public static RoundedRect Shape(Node node, Color color, float radius)
    {
        var shape = node.AddComponent<RoundedRect>();
        shape.Color = color;
        shape.Radius = radius;
        shape.RaycastTarget = false;
        return shape;
    }

    /// <summary>A gold coin with the character 金 on it.</summary>
    public static Node Coin(Node parent, string name, float diameter, Action<RectTransform> place)
    {
        var node = parent.CreateChild(name);
        node.Transform.SizeDelta = new Vector2(diameter, diameter);
        place(node.Transform);
        var rim = diameter * 0.08f;
        var coin = Panel(node, Palette.Gold, radius: diameter / 2f, rim: rim, rimColor: Palette.GoldDeep);
        coin.RaycastTarget = false;
        var inner = node.CreateChild("Inner");
        inner.Transform.Stretch(diameter * 0.16f, diameter * 0.16f, diameter * 0.16f, diameter * 0.16f + rim);
        Shape(inner, Color.FromHex("#FFE08A"), diameter);
        var mark = Label(node, "Mark", "金", diameter * 0.46f, Palette.GoldDeep);
        mark.Transform.OffsetMax = new Vector2(0, -rim);
        return node;
    }
}
