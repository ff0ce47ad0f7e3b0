/*
 * Lays out two dialogs and the row they share. Register ties each template name to its builder and
 * returns the matching modal descriptors to its caller. Each builder frames a body, adds its modal
 * component to the root and stores the list and buttons it creates in that component's fields.
 * BuildList makes the scroll list and hands it BuildRow as cell builder; AnswerListModal.SetCell
 * later passes a question's data to the ResultAnswerList that BuildRow put on the cell.
 */
using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Screens.Modals;
using Glyphrace.Game.Screens.Widgets;
using Tessel.Modals;

namespace Glyphrace.Game.Screens.AnswerCheck;

/// <summary>The layouts of the answer check and the deck check dialogs and of their rows.</summary>
public static class AnswerListTemplates
{
    public const string AnswerCheckName = "ResultAnswerCheckModal";
    public const string MyQuestionName = "CheckMyQuestionModal";
    public const float RowHeight = 150f;

    /// <summary>The speed marks: great, good, normal.</summary>
    public static readonly (string Text, Color Face)[] Marks =
    [
        ("はやい", Palette.Pink),
        ("いいね", Palette.Orange),
        ("ふつう", Palette.Blue),
    ];

    public static List<ModalTemplate> Register()
    {
        Templates.Register(AnswerCheckName, BuildAnswerCheck);
        Templates.Register(MyQuestionName, BuildMyQuestion);
        // Each name must be the one registered above with the builder that adds this same modal
        // type to its root, so the name, type and builder change together.
        return [ModalTemplate.Of<ResultAnswerCheckModal>(AnswerCheckName), ModalTemplate.Of<CheckMyQuestionModal>(MyQuestionName)];
    }

    private static void BuildAnswerCheck(Node root)
    {
        var body = DialogLook.Frame(root, new Vector2(960f, 1640f));
        var modal = root.AddComponent<ResultAnswerCheckModal>();
        DialogLook.Header(body, "答えあわせ", kanji: false);
        var size = new Vector2(270f, 104f);
        // Captures body and size, so only name, text and x vary; tabs 270 wide at x -290, 0 and
        // 290 leave gaps of 20.
        Button Tab(string name, string text, float x) =>
            UiKit.Button(body, name, text, ButtonStyle.Soft, size, t => t.Place(new Vector2(0.5f, 0f), size, new Vector2(x, 160f)), 40f);
        // The wrongButton field takes the tab labelled for question order.
        modal.wrongButton = Tab("QuestionOrderButton", "問題順", -290f);
        modal.sortByTimeButton = Tab("TimeOrderButton", "時間順", 0f);
        modal.sortByRankButton = Tab("RankOrderButton", "順位順", 290f);
        modal.list = BuildList(body, 300f);
        modal.closeButton = DialogLook.BottomButton(body, "CloseButton", "とじる", ButtonStyle.Primary, 0f, 400f);
    }

    private static void BuildMyQuestion(Node root)
    {
        var body = DialogLook.Frame(root, new Vector2(960f, 1640f));
        var modal = root.AddComponent<CheckMyQuestionModal>();
        DialogLook.Header(body, "わたしの出題", kanji: false);
        var note = UiKit.Label(body, "Note", "このデッキの漢字が、相手への問題になります", 36f, Palette.InkSoft);
        note.Transform.TopBand(160f, 70f, 40f, 40f);
        modal.list = BuildList(body, 250f);
        modal.close = DialogLook.BottomButton(body, "CloseButton", "とじる", ButtonStyle.Primary, 0f, 400f);
    }

    /// <summary>
    /// The top inset differs by dialog, 300 below the tabs and 250 below the note, while the fixed
    /// bottom inset of 230 leaves room for the close button.
    /// </summary>
    private static ScrollList BuildList(Node body, float top)
    {
        var area = body.CreateChild("List");
        area.Transform.Stretch(40f, top, 40f, 230f);
        UiKit.Panel(area, Palette.PanelSoft, radius: 28f, rim: 0f).RaycastTarget = false;
        var viewport = area.CreateChild("Viewport");
        viewport.Transform.Stretch(16f, 16f, 16f, 16f);
        var list = viewport.AddComponent<ScrollList>();
        // With the spacing of 12, each row starts 162 below the one before.
        list.CellHeight = RowHeight;
        list.Spacing = 12f;
        list.CellBuilder = BuildRow;
        return list;
    }

    /// <summary>One row: word and reading on the left, seconds and place, the speed mark on the right.</summary>
    public static void BuildRow(Node cell)
    {
        var face = cell.CreateChild("Face");
        face.Transform.Stretch();
        UiKit.Panel(face, Palette.Panel, radius: 26f, rim: 6f, rimColor: Palette.PanelLine).RaycastTarget = false;
        var row = cell.AddComponent<ResultAnswerList>();
        row.kanjiText = UiKit.Label(cell, "Kanji", "", 64f, Palette.Ink, TextAnchor.MiddleLeft);
        row.kanjiText.Transform.Stretch(30f, 8f, 520f, 50f);
        row.yomiText = UiKit.Label(cell, "Yomi", "", 32f, Palette.InkSoft, TextAnchor.MiddleLeft);
        row.yomiText.Transform.Stretch(32f, 96f, 420f, 10f);
        // The right insets set the columns: seconds end 370 from the cell's right edge, their unit
        // 330 and the place 190, which leaves the outer strip to the 150 wide marks.
        row.secText = UiKit.Label(cell, "Sec", "", 44f, Palette.Ink, TextAnchor.MiddleRight);
        row.secText.Transform.Stretch(0f, 0f, 370f, 6f);
        var unit = UiKit.Label(cell, "SecUnit", "秒", 30f, Palette.InkSoft, TextAnchor.MiddleRight);
        unit.Transform.Stretch(0f, 10f, 330f, 6f);
        row.secUnit = unit.Node;
        row.orderText = UiKit.Label(cell, "Order", "", 44f, Palette.Ink, TextAnchor.MiddleRight);
        row.orderText.Transform.Stretch(0f, 0f, 190f, 6f);
        // The marks share one spot and start inactive, so more than one active at a time would
        // overlap. Their index in rankObjects follows the order of Marks: 0 great, 1 good, 2
        // normal.
        foreach (var (text, colour) in Marks)
        {
            var mark = cell.CreateChild("Mark");
            mark.Transform.Place(new Vector2(1f, 0.5f), new Vector2(150f, 70f), new Vector2(-24f, -3f));
            UiKit.Shape(mark, colour, 35f);
            UiKit.Label(mark, "Label", text, 34f, Palette.OnColor);
            mark.SetActive(false);
            row.rankObjects.Add(mark);
        }
    }
}
