/*
 * Builds the shared dialogs in code and collects the modal templates into one list. RegisterAll
 * first stores a builder under each name, then returns entries that tie those names to modal
 * types. The message, confirm and document builders are generic, so one layout serves several
 * modal classes. Each starts from DialogLook.Frame, adds the modal to the root and assigns the
 * labels and buttons that the modal works with.
 */
using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Screens.AnswerCheck;
using Glyphrace.Game.Screens.Config;
using Glyphrace.Game.Screens.Gacha;
using Glyphrace.Game.Screens.KanjiPick;
using Glyphrace.Game.Screens.Result;
using Glyphrace.Game.Screens.Widgets;
using Tessel.Modals;

namespace Glyphrace.Game.Screens.Modals;

/// <summary>The dialog templates of the app shell, built in code and registered by name.</summary>
public static class ModalTemplates
{
    /// <summary>
    /// Each name is used twice in RegisterAll, for the builder and for the list entry, and the two
    /// must match for a dialog to be found.
    /// </summary>
    public const string Message = "MessageModal";
    public const string KanjiMessage = "KanjiMessageModal";
    public const string Confirm = "ConfirmModal";
    public const string KanjiConfirm = "KanjiConfirmModal";
    public const string Loading = "LoadingModal";
    public const string License = "LicenseModal";
    public const string Privacy = "PrivacyModal";
    public const string Terms = "TermsOfServiceModal";

    /// <summary>Registers the templates and returns them in the order the modal layer looks them up.</summary>
    public static List<ModalTemplate> RegisterAll()
    {
        Templates.Register(Message, root => BuildMessage<MessageModal>(root, kanji: false));
        Templates.Register(KanjiMessage, root => BuildMessage<KanjiMessageModal>(root, kanji: true));
        Templates.Register(Confirm, root => BuildConfirm<ConfirmModal>(root, kanji: false));
        Templates.Register(KanjiConfirm, root => BuildConfirm<KanjiConfirmModal>(root, kanji: true));
        Templates.Register(Loading, BuildLoading);
        Templates.Register(License, root => BuildDocument<LicenseModal>(root, "ライセンス", LegalTexts.License));
        Templates.Register(Privacy, root => BuildDocument<PrivacyModal>(root, "プライバシーポリシー", LegalTexts.Privacy));
        Templates.Register(Terms, root => BuildDocument<TermsOfServiceModal>(root, "利用規約", LegalTexts.Terms));
        // Order matters here because lookup follows it. The kanji dialogs are subclasses of the
        // plain message and confirm modals and stand before them, so keep that order when adding
        // entries.
        List<ModalTemplate> templates =
        [
            ModalTemplate.Of<KanjiMessageModal>(KanjiMessage),
            ModalTemplate.Of<KanjiConfirmModal>(KanjiConfirm),
            new(Message, typeof(MessageModal)),
            new(Confirm, typeof(ConfirmModal)),
            ModalTemplate.Of<LoadingModal>(Loading),
            ModalTemplate.Of<LicenseModal>(License),
            ModalTemplate.Of<PrivacyModal>(Privacy),
            ModalTemplate.Of<TermsOfServiceModal>(Terms),
            ConfigModalTemplate.Register(),
            GachaModalTemplate.Register(),
            CheckKanjiQuestionModalTemplate.Register(),
            KanjiPickModalTemplate.Register(),
            WordCardModalTemplate.Register(),
            CoinGetModalTemplate.Register(),
        ];
        // This call supplies several templates at once, and they come last in the lookup order.
        templates.AddRange(AnswerListTemplates.Register());
        return templates;
    }

    /// <summary>
    /// The constraint to MessageModal gives access to the label and button fields, so the plain and
    /// kanji dialogs differ only in type and styling.
    /// </summary>
    private static void BuildMessage<T>(Node root, bool kanji) where T : MessageModal, new()
    {
        var body = DialogLook.Frame(root, new Vector2(900f, 660f), kanji);
        var modal = root.AddComponent<T>();
        modal.headerLabel = DialogLook.Header(body, "", kanji);
        // The text starts at 160, below the header that ends at 56 + 90 = 146. The 210 kept free
        // at the bottom holds the button, which takes 132 plus an offset of 52.
        modal.bodyLabel = DialogLook.Message(body, kanji, 160f, 210f);
        modal.closeButton = DialogLook.BottomButton(body, "CloseButton", "OK", kanji ? ButtonStyle.Pink : ButtonStyle.Primary, 0f, 400f);
    }

    private static void BuildConfirm<T>(Node root, bool kanji) where T : ConfirmModal, new()
    {
        var body = DialogLook.Frame(root, new Vector2(900f, 660f), kanji);
        var modal = root.AddComponent<T>();
        modal.headerLabel = DialogLook.Header(body, "", kanji);
        modal.bodyLabel = DialogLook.Message(body, kanji, 160f, 210f);
        // Both buttons have the default width of 360, so with centres at -200 and 200 they leave a
        // gap of 40 between them.
        modal.denyButton = DialogLook.BottomButton(body, "DenyButton", "いいえ", ButtonStyle.Soft, -200f);
        modal.acceptButton = DialogLook.BottomButton(body, "AcceptButton", "はい", kanji ? ButtonStyle.Pink : ButtonStyle.Primary, 200f);
        // The captions are handed over as well as the buttons, and can only be looked up once both
        // buttons exist.
        modal.denyButtonLabel = UiKit.LabelOf(modal.denyButton);
        modal.acceptButtonLabel = UiKit.LabelOf(modal.acceptButton);
    }

    private static void BuildLoading(Node root)
    {
        // The factor multiplies the backdrop's own alpha, so the screen behind shows through more
        // than with the other dialogs.
        var body = DialogLook.Frame(root, new Vector2(520f, 300f), backdropAlpha: 0.6f);
        root.AddComponent<LoadingModal>();
        var text = UiKit.Label(body, "Label", "通信中", UiKit.BodyText, Palette.Ink);
        text.Transform.TopBand(50f, 80f);
        var dots = body.AddComponent<LoadingDots>();
        var colors = new[] { Palette.Orange, Palette.Green, Palette.Blue };
        for (var i = 0; i < 3; i++)
        {
            var dot = body.CreateChild("Dot" + i);
            // Centres the middle dot: (i - 1) * 76 gives -76, 0 and 76, and dots 44 wide leave
            // gaps of 32.
            dot.Transform.Place(new Vector2(0.5f, 0f), new Vector2(44f, 44f), new Vector2((i - 1) * 76f, 170f));
            var shape = UiKit.Shape(dot, colors[i], 22f);
            // LoadingDots delays each dot by its place in this list, so adding them from left to
            // right makes the light travel that way.
            dots.dots.Add(shape);
        }
    }

    /// <summary>A long text on a tall panel; the backdrop and the close button close it.</summary>
    private static void BuildDocument<T>(Node root, string title, string text) where T : SimpleModal, new()
    {
        var body = DialogLook.Frame(root, new Vector2(940f, 1500f));
        var modal = root.AddComponent<T>();
        // Relies on Frame having created a child with exactly this name; if it were renamed there,
        // Find would give no node and building the dialog would fail.
        modal.background = root.Find("Background")!.AddComponent<Button>();
        modal.background.TargetGraphic = null;
        DialogLook.Header(body, title, kanji: false);
        var page = body.CreateChild("Page");
        // Leaves a page of 940 - 80 = 860 by 1500 - 170 - 230 = 1100, and the inset of 32 narrows
        // the text's area to 796 by 1036.
        page.Transform.Stretch(40f, 170f, 40f, 230f);
        UiKit.Panel(page, Palette.PanelSoft, radius: 28f, rim: 0f).RaycastTarget = false;
        var label = UiKit.Label(page, "Text", text, 34f, Palette.Ink, TextAnchor.UpperLeft, inset: 32f);
        label.LineSpacing = 1.3f;
        modal.closeButton = DialogLook.BottomButton(body, "CloseButton", "とじる", ButtonStyle.Primary, 0f, 400f);
    }
}
