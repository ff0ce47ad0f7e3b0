/*
 * Builds the question checker's node tree and stores its labels and buttons in the fields of
 * CheckKanjiQuestionModal, which fills the texts and attaches the button actions. Register files
 * Build under Name and returns a template for the same name, so the two have to stay in step.
 */
using System.Numerics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Screens.Modals;
using Glyphrace.Game.Screens.Widgets;
using Tessel.Modals;

namespace Glyphrace.Game.Screens.Config;

/// <summary>The question checker's layout.</summary>
public static class CheckKanjiQuestionModalTemplate
{
    public const string Name = "CheckKanjiQuestionModal";

    public static ModalTemplate Register()
    {
        Templates.Register(Name, Build);
        return ModalTemplate.Of<CheckKanjiQuestionModal>(Name);
    }

    private static void Build(Node root)
    {
        var body = DialogLook.Frame(root, new Vector2(900f, 1100f));
        // The modal's Awake and Show skip null fields, so a field left unassigned below gives a
        // blank text or a dead button, not an error.
        var modal = root.AddComponent<CheckKanjiQuestionModal>();
        modal.background = root.Find("Background")!.AddComponent<Button>();
        DialogLook.Header(body, "問題チェック", kanji: false);
        modal.counterText = UiKit.Label(body, "Counter", "", 36f, Palette.InkSoft);
        modal.counterText.Transform.TopBand(150f, 60f);
        modal.questionText = UiKit.Label(body, "Question", "", 72f, Palette.Ink);
        modal.questionText.Transform.TopBand(230f, 120f, 30f, 30f);
        // Show puts the numbered options and the line with their count into this one label.
        modal.optionsText = UiKit.Label(body, "Options", "", UiKit.BodyText, Palette.Ink);
        modal.optionsText.LineSpacing = 1.3f;
        modal.optionsText.Transform.TopBand(380f, 360f, 60f, 60f);
        // The offsets of -150 and 150 with a width of 240 leave a gap of 60 between the two
        // buttons.
        modal.previousButton = UiKit.Button(body, "PreviousButton", "まえ", ButtonStyle.Soft, new Vector2(240f, 116f),
            t => t.Place(new Vector2(0.5f, 0f), t.SizeDelta, new Vector2(-150f, 770f)), UiKit.BodyText);
        modal.nextButton = UiKit.Button(body, "NextButton", "つぎ", ButtonStyle.Cool, new Vector2(240f, 116f),
            t => t.Place(new Vector2(0.5f, 0f), t.SizeDelta, new Vector2(150f, 770f)), UiKit.BodyText);
        modal.closeButton = DialogLook.BottomButton(body, "CloseButton", "とじる", ButtonStyle.Primary, 0f, 400f);
    }
}
