using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Tessel;
using Tessel.Modals;

namespace Glyphrace.Game.Screens.Config;

/// <summary>
/// The settings and information dialog: the app's version, the volume, the legal texts, the
/// support mail and the maker's social page, and in a development build five test actions.
/// </summary>
public sealed class ConfigModal : BaseModal
{
    public const string MailSubject = "グリフレースお問い合わせ";

    /// <summary>The support address and the maker's social page (settings of the app).</summary>
    public static string SupportMailAddress { get; set; } = "support@glyphrace.example";
    public static string SocialPageUrl { get; set; } = "https://x.com/glyphrace";

    public Button? closeButton;
    public Button? background;
    public Button? termsOfServiceButton;
    public Button? privacyButton;
    public Button? licenseButton;
    public Button? contactButton;
    public Button? twitterButton;
    public Button? debug_delete_user_data;
    public Button? debug_got_all_kanji_button;
    public Button? debug_found_all_kanji_button;
    public Button? debug_get_gacha_coin_button;
    public Button? debug_open_check_kanji_question_modal;
    public Text? versionLabel;

    /// <summary>Height of the developer buttons' part of the panel.</summary>
    public float developerAreaHeight = 290f;

    /// <summary>The heading of the developer buttons, shown with them.</summary>
    public Text? debugHeading;

    protected override void Awake()
    {
        closeButton?.OnClick.AddListener(Close);
        background?.OnClick.AddListener(Close);
        termsOfServiceButton?.OnClick.AddListener(() => ModalManager.OpenTermsOfService());
        privacyButton?.OnClick.AddListener(() => ModalManager.OpenPrivacy());
        licenseButton?.OnClick.AddListener(() => ModalManager.OpenLicense());
        contactButton?.OnClick.AddListener(() => AppManager.OpenURL(ContactMailLink(AppManager.Version, AppManager.PlatformName)));
        twitterButton?.OnClick.AddListener(() => AppManager.OpenURL(SocialPageUrl));

        debug_got_all_kanji_button?.OnClick.AddListener(() => Ask("漢字開放", "すべての漢字を入手済みにしますか？", () =>
            ChangeAndSend(data =>
            {
                data.kanjiData.GetAllKanji(data.Bank, data.Dates);
                DataManager.SaveKanjiData();
            })));
        debug_found_all_kanji_button?.OnClick.AddListener(() => Ask("漢字開放", "すべての漢字を発見済みにしますか？", () =>
            ChangeAndSend(data =>
            {
                data.kanjiData.FoundAllKanji(data.Bank, data.Dates);
                DataManager.SaveKanjiData();
            })));
        // The coins are the server's to give, and only a test stage gives them: the record it answers is taken over.
        debug_get_gacha_coin_button?.OnClick.AddListener(() => Ask("コイン入手", "コインを10000獲得しますか？", () =>
        {
            var loading = ModalManager.OpenLoadingModal();
            Result.RewardClaims.Claim(Const.APIs.developerCoins.GetURL(AppManager.Environment), null, null, () => loading?.Close(),
                error =>
                {
                    loading?.Close();
                    ModalManager.OpenMessage(new Tessel.Modals.ModalMessage("コイン入手", error.statusCode == 403
                        ? "この環境ではコインを追加できません。"
                        : "サーバーに接続できませんでした。"), null);
                });
        }));
        debug_delete_user_data?.OnClick.AddListener(() => Ask("データ初期化", "データをすべて初期化しますか？", () =>
        {
            if (AppManager.Instance?.Store is { } store)
            {
                store.DeleteAll();
                store.Save();
            }
            AppManager.Quit();
        }));
        debug_open_check_kanji_question_modal?.OnClick.AddListener(() => ModalManager.KanjiQuestionCheckModal());

        var develop = AppManager.Environment == Tessel.Const.Environment.Develop;
        foreach (var button in DeveloperButtons) button?.Node.SetActive(develop);
        debugHeading?.Node.SetActive(develop);
        // Without the developer buttons the panel closes up over their room.
        if (!develop && Node.Find("Body") is { } panel)
            panel.Transform.SizeDelta = panel.Transform.SizeDelta with { Y = panel.Transform.SizeDelta.Y - developerAreaHeight };
        if (versionLabel is not null) versionLabel.Value = AppManager.Version;
    }

    public IEnumerable<Button?> DeveloperButtons =>
    [
        debug_delete_user_data, debug_got_all_kanji_button, debug_found_all_kanji_button,
        debug_get_gacha_coin_button, debug_open_check_kanji_question_modal,
    ];

    /// <summary>The support mail: address, subject and a body naming the app version and platform, percent-encoded.</summary>
    public static string ContactMailLink(string version, string platform)
    {
        var body = "\n\nversion_" + version + "\nPlatform_" + platform;
        return "mailto:" + SupportMailAddress + "?subject=" + Uri.EscapeDataString(MailSubject) + "&body=" + Uri.EscapeDataString(body);
    }

    private static void Ask(string header, string body, Action onAccept) =>
        ModalManager.OpenConfirm(new ModalMessage(header, body), onAccept, null);

    private static void ChangeAndSend(Action<DataManager> change)
    {
        var loading = ModalManager.OpenLoadingModal();
        change(DataManager.I);
        DataManager.SendPlayerStatsToServer(() => loading?.Close(), _ => loading?.Close());
    }

    public override bool OnBackKey()
    {
        Close();
        return true;
    }
}
