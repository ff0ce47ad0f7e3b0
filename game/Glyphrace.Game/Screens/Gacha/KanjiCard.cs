using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Screens.Widgets;

namespace Glyphrace.Game.Screens.Gacha;

/// <summary>A card showing one kanji word: the word, its reading and its genre on a coloured chip.</summary>
public sealed class KanjiCard : Component
{
    private static readonly Color[] GenreColors =
    [
        Palette.Orange, Palette.Green, Palette.Blue, Palette.Pink, Palette.Purple,
        Color.FromHex("#F5B700"), Color.FromHex("#20B8C8"), Color.FromHex("#FF7A59"),
        Color.FromHex("#5C7CFA"), Color.FromHex("#2FB36E"), Color.FromHex("#E0609A"), Color.FromHex("#8D6E63"),
    ];

    public Text? kanjiText;
    public Text? readingText;
    public Text? genreText;
    public RoundedRect? genreChip;

    /// <summary>The word shown now, or null.</summary>
    public KanjiQuestion? Shown { get; private set; }

    public void UpdateView(KanjiQuestion kanji, string genreName)
    {
        Shown = kanji;
        if (kanjiText is not null)
        {
            kanjiText.Value = kanji.kanji;
            // Long words get a smaller face so that they stay on one line.
            kanjiText.FontSize = BaseKanjiSize * Math.Min(1f, 2.4f / Math.Max(1, kanji.kanji.Length));
        }
        if (readingText is not null) readingText.Value = kanji.yomi;
        if (genreText is not null) genreText.Value = genreName;
        if (genreChip is not null) genreChip.Color = GenreColors[Math.Abs(kanji.genre) % GenreColors.Length];
    }

    public float BaseKanjiSize { get; set; } = 200f;

    /// <summary>Builds a card of <paramref name="size"/> under <paramref name="parent"/>; <paramref name="scale"/> sizes its texts.</summary>
    public static KanjiCard Build(Node parent, string name, Vector2 size, float scale, Action<RectTransform> place)
    {
        var node = parent.CreateChild(name);
        node.Transform.SizeDelta = size;
        place(node.Transform);
        var face = UiKit.Panel(node, Palette.Panel, radius: 44f * scale, rim: 16f * scale, rimColor: Palette.PanelLine);
        face.RaycastTarget = false;
        var card = node.AddComponent<KanjiCard>();
        // Small cards keep their genre and reading readable: those texts do not shrink below a floor.
        var chipHeight = Math.Max(70f * scale, 46f);
        var chipTop = Math.Max(26f * scale, 12f);
        var readingSize = Math.Max(56f * scale, 32f);
        var chip = node.CreateChild("Genre");
        chip.Transform.Place(new Vector2(0.5f, 0f), new Vector2(size.X * 0.62f, chipHeight), new Vector2(0f, chipTop));
        card.genreChip = chip.AddComponent<RoundedRect>();
        card.genreChip.Radius = chipHeight / 2f;
        card.genreChip.RaycastTarget = false;
        card.genreText = UiKit.Label(chip, "Text", "", Math.Max(40f * scale, 30f), Palette.OnColor);
        var readingBand = readingSize * 1.3f;
        var readingBottom = Math.Max(36f * scale, 14f);
        card.kanjiText = UiKit.Label(node, "Kanji", "", 200f * scale, Palette.Ink);
        card.kanjiText.Wrap = false;
        card.kanjiText.Transform.Stretch(12f, chipTop + chipHeight + 4f, 12f, readingBottom + readingBand + 16f * scale);
        card.BaseKanjiSize = Math.Min(200f * scale, size.Y - chipTop - chipHeight - readingBand - readingBottom - 20f);
        card.readingText = UiKit.Label(node, "Reading", "", readingSize, Palette.InkSoft);
        card.readingText.Transform.Place(new Vector2(0.5f, 1f), new Vector2(size.X - 24f, readingBand), new Vector2(0f, -readingBottom - 16f * scale));
        return card;
    }
}
