using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Screens.Widgets;

namespace Glyphrace.Game.Screens.Modals;

/// <summary>The shared frame of the dialogs: a dimmed backdrop and a centred panel, plain or kanji-styled.</summary>
public static class DialogLook
{
    public static readonly Color KanjiPaper = Color.FromHex("#FFF8E6");
    public static readonly Color KanjiRed = Color.FromHex("#D9473B");
    public static readonly Color KanjiRedDeep = Color.FromHex("#A8302A");
    public static readonly Color KanjiInk = Color.FromHex("#2E2A28");

    /// <summary>Adds "Background" (a backdrop that catches taps) and "Body" (the panel) to <paramref name="root"/>; returns the body.</summary>
    public static Node Frame(Node root, Vector2 size, bool kanji = false, float backdropAlpha = 1f)
    {
        root.Transform.Stretch();
        var background = root.CreateChild("Background");
        var fill = UiKit.Fill(background, Palette.Backdrop);
        fill.Color = fill.Color with { A = fill.Color.A * backdropAlpha };
        var body = root.CreateChild("Body");
        body.Transform.Center(size);
        if (kanji)
        {
            UiKit.Panel(body, KanjiPaper, radius: 28f, rim: 14f, rimColor: KanjiRedDeep);
            // Two red strokes inside the paper's edge, like the ruled border of a calligraphy sheet.
            foreach (var (name, top) in new[] { ("Band", true), ("BandBottom", false) })
            {
                var band = body.CreateChild(name);
                band.Transform.AnchorMin = new Vector2(0f, top ? 0f : 1f);
                band.Transform.AnchorMax = new Vector2(1f, top ? 0f : 1f);
                band.Transform.Pivot = new Vector2(0.5f, top ? 0f : 1f);
                band.Transform.SizeDelta = new Vector2(-72f, 10f);
                band.Transform.AnchoredPosition = new Vector2(0f, top ? 22f : -36f);
                UiKit.Shape(band, KanjiRed, 5f);
            }
        }
        else
        {
            var panel = UiKit.Panel(body, Palette.Panel, radius: 48f, rim: 14f, rimColor: Palette.PanelLine);
            panel.OutlineWidth = 0f;
        }
        return body;
    }

    public static Color InkOf(bool kanji) => kanji ? KanjiInk : Palette.Ink;

    /// <summary>The header line at the top of a dialog panel.</summary>
    public static Text Header(Node body, string text, bool kanji, float top = 56f, float height = 90f)
    {
        var node = body.CreateChild("Header");
        node.Transform.TopBand(top, height, 40f, 40f);
        var label = node.AddComponent<Text>();
        label.Value = text;
        label.FontSize = UiKit.HeaderText;
        label.Color = kanji ? KanjiRed : Palette.Ink;
        return label;
    }

    /// <summary>
    /// The message text between the header and the buttons: eighteen full-width characters to a line, so
    /// that a message broken at its phrases never has to break inside a word.
    /// </summary>
    public static Text Message(Node body, bool kanji, float top, float bottom)
    {
        var node = body.CreateChild("Message");
        node.Transform.Stretch(40f, top, 40f, bottom);
        var label = node.AddComponent<Text>();
        label.FontSize = UiKit.BodyText;
        label.Color = InkOf(kanji);
        label.LineSpacing = 1.25f;
        return label;
    }

    /// <summary>A button hung from the bottom edge of the panel at horizontal offset <paramref name="x"/> from the centre.</summary>
    public static Button BottomButton(Node body, string name, string text, ButtonStyle style, float x, float width = 360f)
    {
        return UiKit.Button(body, name, text, style, new Vector2(width, 132f),
            t => t.Place(new Vector2(0.5f, 1f), t.SizeDelta, new Vector2(x, -52f)));
    }
}
