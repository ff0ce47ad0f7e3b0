/*
 * Lays out the word card in code and makes it known to the modal layer. Register stores Build
 * under the modal's name and returns the entry that ModalTemplates puts in its list. Build makes
 * the frame, adds the WordCardModal and hands it the labels, kanji rows and buttons it creates.
 * The texts that depend on a word start empty, and WordCardModal.SetWord fills them and hides the
 * rows it doesn't need.
 */
using System.Numerics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Screens.Modals;
using Glyphrace.Game.Screens.Widgets;
using Tessel.Modals;

namespace Glyphrace.Game.Screens.KanjiPick;

/// <summary>The word card's layout: genre chip, word, reading, gloss, up to four kanji rows, the two buttons.</summary>
public static class WordCardModalTemplate
{
    public const string Name = "WordCardModal";
    public const string Attribution = "辞書: EDICT・KANJIDIC（EDRDG, CC BY-SA 3.0）";

    public static ModalTemplate Register()
    {
        Templates.Register(Name, Build);
        return ModalTemplate.Of<WordCardModal>(Name);
    }

    private static void Build(Node root)
    {
        var body = DialogLook.Frame(root, new Vector2(960f, 1640f));
        // The modal's Awake skips a button that is still null, so one left unassigned here would
        // give no error and simply do nothing when pressed.
        var modal = root.AddComponent<WordCardModal>();

        var chip = body.CreateChild("Genre");
        chip.Transform.Place(new Vector2(0.5f, 0f), new Vector2(300f, 72f), new Vector2(0f, 48f));
        // A radius of 36 is half the chip's height of 72, which makes its ends fully round.
        UiKit.Shape(chip, Palette.Orange, 36f);
        modal.genreText = UiKit.Label(chip, "Text", "", 40f, Palette.OnColor);

        // The size here is only a start: SetWord sets 120 for words of four or more characters and
        // 150 for shorter ones.
        modal.wordText = UiKit.Label(body, "Word", "", 150f, Palette.Ink);
        modal.wordText.Wrap = false;
        modal.wordText.Transform.TopBand(140f, 190f, 40f, 40f);
        modal.readingText = UiKit.Label(body, "Reading", "", 60f, Palette.InkSoft);
        modal.readingText.Transform.TopBand(330f, 80f, 40f, 40f);

        var meaning = UiKit.Label(body, "GlossHeader", "意味", UiKit.SmallText, Palette.BlueDeep, TextAnchor.MiddleLeft);
        meaning.Transform.TopBand(430f, 50f, 60f, 60f);
        modal.glossText = UiKit.Label(body, "Gloss", "", 38f, Palette.Ink, TextAnchor.UpperLeft);
        modal.glossText.Transform.TopBand(484f, 150f, 60f, 60f);

        // List order is display order, since SetWord puts the i-th kanji into the i-th row. Rows
        // are 170 high and start 190 apart, so the four begin at 650, 840, 1030 and 1220 and the
        // last ends at 1390.
        for (var i = 0; i < WordCardModal.MaxKanjiRows; i++) modal.kanjiRows.Add(BuildKanjiRow(body, i, 650f + i * 190f));

        var note = UiKit.Label(body, "Attribution", Attribution, 28f, Palette.InkSoft);
        note.Transform.Place(new Vector2(0.5f, 1f), new Vector2(880f, 44f), new Vector2(0f, -200f));
        modal.searchButton = DialogLook.BottomButton(body, "SearchButton", "ウェブで検索", ButtonStyle.Soft, -210f, 380f);
        modal.closeButton = DialogLook.BottomButton(body, "CloseButton", "とじる", ButtonStyle.Primary, 210f, 380f);
    }

    private static WordCardKanjiRow BuildKanjiRow(Node body, int index, float top)
    {
        var node = body.CreateChild("Kanji" + index);
        node.Transform.TopBand(top, 170f, 48f, 48f);
        UiKit.Panel(node, Palette.PanelSoft, radius: 28f, rim: 0f).RaycastTarget = false;
        var row = node.AddComponent<WordCardKanjiRow>();
        row.kanjiText = UiKit.Label(node, "Kanji", "", 110f, Palette.Ink);
        row.kanjiText.Transform.Place(new Vector2(0f, 0.5f), new Vector2(160f, 160f), new Vector2(10f, 0f));
        row.onText = Line(node, "On", 12f, 40f, Palette.Ink);
        row.kunText = Line(node, "Kun", 62f, 40f, Palette.Ink);
        row.meaningText = Line(node, "Meaning", 114f, 34f, Palette.InkSoft);
        return row;
    }

    /// <summary>
    /// Builds one text line of a kanji row. The left margin of 190 clears the character's box,
    /// which ends at 10 + 160 = 170, and wrapping is off because the next line starts right below.
    /// </summary>
    private static Text Line(Node row, string name, float top, float size, Glyphrace.Engine.Rendering.Color color)
    {
        var text = UiKit.Label(row, name, "", size, color, TextAnchor.MiddleLeft);
        text.Wrap = false;
        text.Transform.TopBand(top, 50f, 190f, 24f);
        return text;
    }
}
