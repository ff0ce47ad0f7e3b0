/*
 * Lays out the settings dialog from top to bottom and stores its controls in the fields of
 * ConfigModal, whose Awake attaches the actions and shows the developer part only in the
 * development environment. The link rows and the developer block share one running offset, y, so
 * the order of the Row calls is the order on screen, and the developer block has to be built after
 * the last of them.
 */
using System.Numerics;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Screens.Modals;
using Glyphrace.Game.Screens.Widgets;
using Tessel.Modals;

namespace Glyphrace.Game.Screens.Config;

/// <summary>The settings dialog's layout.</summary>
public static class ConfigModalTemplate
{
    public const string Name = "ConfigModal";

    public static ModalTemplate Register()
    {
        Templates.Register(Name, Build);
        return ModalTemplate.Of<ConfigModal>(Name);
    }

    private static void Build(Node root)
    {
        // The height includes the developer part: outside development, ConfigModal takes its
        // developerAreaHeight of 290 off the panel, leaving 1370.
        var body = DialogLook.Frame(root, new Vector2(920f, 1660f));
        var modal = root.AddComponent<ConfigModal>();
        modal.background = root.Find("Background")!.AddComponent<Button>();
        DialogLook.Header(body, "設定", kanji: false);
        var version = UiKit.Label(body, "Version", "", 38f, Palette.InkSoft);
        version.Transform.TopBand(150f, 60f);
        modal.versionLabel = version;

        var volumeRow = body.CreateChild("Volume");
        volumeRow.Transform.TopBand(236f, 130f, 80f, 80f);
        UiKit.Panel(volumeRow, Palette.PanelSoft, radius: 40f, rim: 0f).RaycastTarget = false;
        var volumeLabel = UiKit.Label(volumeRow, "Label", "音量", UiKit.BodyText, Palette.Ink, TextAnchor.MiddleLeft);
        volumeLabel.Transform.Stretch(40f, 0f, 0f, 0f);
        SoundButtonTemplate.Build(volumeRow, t => t.Place(new Vector2(1f, 0.5f), new Vector2(150f, 110f), new Vector2(-16f, -4f)));

        var y = 400f;
        Button Row(string name, string text)
        {
            // Keeps this row's offset before y moves on; the placing lambda would otherwise read
            // the advanced y. A step of 138 under a height of 116 leaves a gap of 22.
            var top = y;
            y += 138f;
            return UiKit.Button(body, name, text, ButtonStyle.Soft, new Vector2(760f, 116f),
                t => t.Place(new Vector2(0.5f, 0f), t.SizeDelta, new Vector2(0f, top)), UiKit.BodyText);
        }
        modal.termsOfServiceButton = Row("TermsButton", "利用規約");
        modal.privacyButton = Row("PrivacyButton", "プライバシーポリシー");
        modal.licenseButton = Row("LicenseButton", "ライセンス");
        modal.contactButton = Row("ContactButton", "お問い合わせ");
        modal.twitterButton = Row("SocialButton", "公式SNS");

        // Five rows from 400 have brought y to 1090, so the heading sits at 1096.
        var heading = UiKit.Label(body, "DebugHeading", "開発用", 34f, Palette.InkSoft);
        heading.Transform.TopBand(y + 6f, 50f);
        modal.debugHeading = heading;
        var small = new Vector2(250f, 96f);
        // Places a button in a grid of three columns, centred on the middle one. Index 4 gives
        // column 1 and row 1, so x is 0 and the offset is 1090 + 64 + 110 = 1264.
        Button Debug(string name, string text, int index)
        {
            var column = index % 3;
            var row = index / 3;
            var position = new Vector2((column - 1) * 266f, y + 64f + row * 110f);
            return UiKit.Button(body, name, text, ButtonStyle.Muted, small, t => t.Place(new Vector2(0.5f, 0f), t.SizeDelta, position), 32f);
        }
        modal.debug_delete_user_data = Debug("DebugDelete", "データ初期化", 0);
        modal.debug_got_all_kanji_button = Debug("DebugGotAll", "全漢字入手", 1);
        modal.debug_found_all_kanji_button = Debug("DebugFoundAll", "全漢字発見", 2);
        modal.debug_get_gacha_coin_button = Debug("DebugCoins", "コイン+10000", 3);
        modal.debug_open_check_kanji_question_modal = Debug("DebugQuestions", "問題チェック", 4);

        modal.closeButton = DialogLook.BottomButton(body, "CloseButton", "とじる", ButtonStyle.Primary, 0f, 400f);
    }
}
