using System.Globalization;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens.KanjiPick;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Screens.Widgets;
using Tessel;
using Tessel.Modals;
using Tessel.Views;

namespace Glyphrace.Game.Screens.Profile;

/// <summary>
/// The player's record (matches, kanji, medals, the CPK of the saved matches) and what other
/// players see of them: name, four-kanji phrase and car. Each accepted change is saved on the
/// device at once; leaving sends the record. Without the server the player may still leave: the
/// change stays on the device and goes to the server as soon as it answers again.
/// </summary>
public sealed class ProfileView : BaseView
{
    public const int MAX_CHARACTER_COUNT = 10;
    public const int MAX_NAME_CHARACTER_COUNT = PlayerNameRule.MaxNameLength;
    public const int MAX_KANJI_CHARACTER_COUNT = PlayerNameRule.PhraseLength;

    public const string NameRefusedBody = "八文字まで入力できます";
    public const string PhraseRefusedBody = "四文字の漢字のみ入力できます";
    public const string SavedForLaterBody = "サーバーに接続できないため、\nプロフィールはこの端末に保存しました。\n接続できしだい、自動で送ります。";

    public RawImage? icon;
    public Text? nameText;
    public Text? favoriteText;
    public Text? battleCount;
    public Text? havingKanjiCount;
    public Text? goldMedalText;
    public Text? silverMedalText;
    public Text? bronzeMedalText;
    public Button? backButton;
    public Button? openKanjiPickModal;
    public Button? carChangeButtonPlus;
    public Button? carChangeButtonMinus;
    public InputField? nameInputField;
    public InputField? favoriteKanjiInputField;

    /// <summary>The name of the car shown.</summary>
    public Text? carNameText;

    /// <summary>The CPK of the saved matches.</summary>
    public CpkPlot? cpkPlot;

    private bool _leaving;

    private static PlayerStats Stats => DataManager.I.playerStats;

    public override void Initialize()
    {
        var stats = Stats;
        UpdateCarModel(stats.iconIndex);
        if (battleCount is not null) battleCount.Value = Count(stats.battleCount);
        if (havingKanjiCount is not null)
            havingKanjiCount.Value = Count(DataManager.I.kanjiData.CountHavingKanji()) + " / " + Count(DataManager.I.Bank.data.Count);
        if (goldMedalText is not null) goldMedalText.Value = Count(stats.firstRankCount);
        if (silverMedalText is not null) silverMedalText.Value = Count(stats.secondRankCount);
        if (bronzeMedalText is not null) bronzeMedalText.Value = Count(stats.thirdRankCount);
        BindButtons();
        BindField(nameInputField, nameText, () => Stats.name, OnNameEntered);
        BindField(favoriteKanjiInputField, favoriteText, () => Stats.comment, OnPhraseEntered);
        ShowStored(nameInputField, nameText, stats.name);
        ShowStored(favoriteKanjiInputField, favoriteText, stats.comment);
        cpkPlot?.SetMatches(DataManager.I.answerLogsData.data, DataManager.I.time.GetUtcNow());
    }

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void BindButtons()
    {
        backButton?.OnClick.AddListener(() =>
        {
            AudioManager.PlayOneShot(Const.SE.Ok);
            Leave();
        });
        openKanjiPickModal?.OnClick.AddListener(OpenEncyclopedia);
        carChangeButtonPlus?.OnClick.AddListener(() => ChangeIcon(+1));
        carChangeButtonMinus?.OnClick.AddListener(() => ChangeIcon(-1));
    }

    /// <summary>The encyclopedia: every kanji met so far, with no deck slot to fill.</summary>
    private static void OpenEncyclopedia()
    {
        KanjiPickModal.S_SELECTED_BUTTON_INDEX = -1;
        KanjiPickModal.S_SHOW_ALL_GET_KANJI = true;
        ModalManager.OpenKanjiPickModal();
    }

    /// <summary>Next (+1) or previous (−1) car, wrapping from 9 to 0 and from 0 to 9; saved at once.</summary>
    public void ChangeIcon(int step)
    {
        var stats = Stats;
        stats.iconIndex = ((stats.iconIndex + step) % MAX_CHARACTER_COUNT + MAX_CHARACTER_COUNT) % MAX_CHARACTER_COUNT;
        DataManager.SavePlayerStats();
        UpdateCarModel(stats.iconIndex);
    }

    /// <summary>Shows car <paramref name="modelIndex"/> (clamped into the cars there are).</summary>
    public void UpdateCarModel(int modelIndex)
    {
        if (icon is not null) icon.Texture = PlayerIcons.GetTexture(modelIndex);
        if (carNameText is not null) carNameText.Value = Race.Track.CarModels.Of(modelIndex).Name;
    }

    // --- name and phrase -------------------------------------------------------------------------

    private static void BindField(InputField? field, Text? shown, Func<string> stored, Action<string> entered)
    {
        if (field is null) return;
        // Editing starts from what is stored, so a tap in and out changes nothing.
        field.OnSelect.AddListener(() =>
        {
            field.Value = stored();
            shown?.Node.SetActive(false);
        });
        field.OnValueChanged.AddListener(_ =>
        {
            shown?.Node.SetActive(false);
            field.Placeholder?.Node.SetActive(false);
        });
        field.OnEndEdit.AddListener(s => entered(s));
    }

    private static void ShowStored(InputField? field, Text? shown, string value)
    {
        if (shown is not null)
        {
            shown.Node.SetActive(true);
            shown.Value = value;
        }
        if (field is null) return;
        field.Value = "";
        // The field draws its placeholder whenever it is empty; the stored value stands in its place.
        if (field.Placeholder is { } placeholder) placeholder.Value = value.Length > 0 ? "" : field.PlaceholderText;
    }

    private void OnNameEntered(string s)
    {
        if (PlayerNameRule.IsAcceptedName(s))
        {
            Stats.name = s;
            Accept(nameInputField, nameText, s);
            return;
        }
        Refuse(nameInputField, nameText, NameRefusedBody);
    }

    private void OnPhraseEntered(string s)
    {
        if (PlayerNameRule.IsAcceptedPhrase(s))
        {
            Stats.comment = s;
            Accept(favoriteKanjiInputField, favoriteText, s);
            return;
        }
        Refuse(favoriteKanjiInputField, favoriteText, PhraseRefusedBody);
    }

    private static void Accept(InputField? field, Text? shown, string value)
    {
        DataManager.SavePlayerStats();
        if (field is not null) field.Value = value;
        shown?.Node.SetActive(false);
    }

    /// <summary>The message; the field empties and shows its placeholder; what is stored stays.</summary>
    private static void Refuse(InputField? field, Text? shown, string message)
    {
        ModalManager.OpenMessage(new ModalMessage("", message), null);
        if (shown is not null)
        {
            shown.Value = "";
            shown.Node.SetActive(false);
        }
        if (field is null) return;
        field.Value = "";
        if (field.Placeholder is { } placeholder) placeholder.Value = field.PlaceholderText;
    }

    /// <summary>CheckInputIsKanji: every character a kanji (the empty text included).</summary>
    public bool CheckInputIsKanji(string s) => PlayerNameRule.IsKanjiOnly(s);

    // --- leaving ---------------------------------------------------------------------------------

    public override bool OnBackKey()
    {
        AudioManager.PlayOneShot(Const.SE.Ok);
        Leave();
        return true;
    }

    /// <summary>
    /// Sends the record and returns to the title. When the server cannot take it the player leaves
    /// all the same: the change is already on the device and is sent once the server answers.
    /// </summary>
    private void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        var unsent = UnsentRecord.Instance;
        if (!AppManager.IsReachable || !DataManager.I.IsPlayerReady)
        {
            LeaveUnsent(unsent);
            return;
        }
        var loading = ModalManager.OpenLoadingModal();
        DataManager.SendPlayerStatsToServer(
            () =>
            {
                unsent?.Sent();
                loading?.Close();
                ViewManager.ChangeView<TitleView>();
            },
            _ =>
            {
                loading?.Close();
                LeaveUnsent(unsent);
            });
    }

    private void LeaveUnsent(UnsentRecord? unsent)
    {
        unsent?.Keep(Stats, Clock.UnscaledTime);
        if (unsent is { ToldPlayer: false })
        {
            unsent.ToldPlayer = true;
            ModalManager.OpenMessage(new ModalMessage("", SavedForLaterBody), null);
        }
        ViewManager.ChangeView<TitleView>();
    }
}
