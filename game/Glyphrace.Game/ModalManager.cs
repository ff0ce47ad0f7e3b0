using Glyphrace.Game.Questions;
using Glyphrace.Game.Screens.AnswerCheck;
using Glyphrace.Game.Screens.Config;
using Glyphrace.Game.Screens.Gacha;
using Glyphrace.Game.Screens.KanjiPick;
using Glyphrace.Game.Screens.Modals;
using Glyphrace.Game.Screens.Result;
using Tessel.Modals;

namespace Glyphrace.Game;

/// <summary>The game's way to open its dialogs: one operation per dialog kind, each returning the opened modal.</summary>
public static class ModalManager
{
    public static MessageModal? OpenMessage(ModalMessage message, Action? onCloseFinish)
    {
        var modal = Tessel.Modals.ModalManager.Open<MessageModal>();
        modal?.SetValue(message, onCloseFinish);
        return modal;
    }

    public static MessageModal? OpenKanjiMessage(ModalMessage message, Action? onCloseFinish)
    {
        var modal = Tessel.Modals.ModalManager.Open<KanjiMessageModal>();
        modal?.SetValue(message, onCloseFinish);
        return modal;
    }

    public static ConfirmModal? OpenConfirm(ModalMessage message, Action? onAcceptFinish, Action? onDenyFinish)
    {
        var modal = Tessel.Modals.ModalManager.Open<ConfirmModal>();
        modal?.SetValue(message, onAcceptFinish, onDenyFinish);
        return modal;
    }

    public static ConfirmModal? OpenKanjiConfirm(ModalMessage message, Action? onAcceptFinish, Action? onDenyFinish)
    {
        var modal = Tessel.Modals.ModalManager.Open<KanjiConfirmModal>();
        modal?.SetValue(message, onAcceptFinish, onDenyFinish);
        return modal;
    }

    public static ConfigModal? OpenConfig() => Tessel.Modals.ModalManager.Open<ConfigModal>();

    public static SimpleModal? OpenTermsOfService() => Tessel.Modals.ModalManager.Open<TermsOfServiceModal>();

    public static SimpleModal? OpenPrivacy() => Tessel.Modals.ModalManager.Open<PrivacyModal>();

    public static SimpleModal? OpenLicense() => Tessel.Modals.ModalManager.Open<LicenseModal>();

    public static LoadingModal? OpenLoadingModal() => Tessel.Modals.ModalManager.Open<LoadingModal>();

    public static GachaModal? OpenGachaModal() => Tessel.Modals.ModalManager.Open<GachaModal>();

    public static SimpleModal? KanjiQuestionCheckModal() => Tessel.Modals.ModalManager.Open<CheckKanjiQuestionModal>();

    /// <summary>
    /// The encyclopedia or the picker, as the opener chose with <see cref="KanjiPickModal.S_SHOW_ALL_GET_KANJI"/>
    /// and <see cref="KanjiPickModal.S_SELECTED_BUTTON_INDEX"/>.
    /// </summary>
    public static KanjiPickModal? OpenKanjiPickModal() => Tessel.Modals.ModalManager.Open<KanjiPickModal>();

    /// <summary>The card of one word; its reading shows only when the word is <paramref name="owned"/>.</summary>
    public static WordCardModal? OpenWordCard(KanjiQuestion word, bool owned)
    {
        var modal = Tessel.Modals.ModalManager.Open<WordCardModal>();
        modal?.SetWord(word, owned);
        return modal;
    }

    /// <summary>The coins of a match (set <see cref="CoinGetModal.S_GET_COINS"/> first).</summary>
    public static CoinGetModal? OpenCoinGetModal() => Tessel.Modals.ModalManager.Open<CoinGetModal>();

    /// <summary>The answers of the match in <see cref="ResultView.answerLogs"/>.</summary>
    public static ResultAnswerCheckModal? OpenResultAnswerCheckModal() => Tessel.Modals.ModalManager.Open<ResultAnswerCheckModal>();

    /// <summary>The kanji of the player's selected deck: the questions the others will get from this player.</summary>
    public static CheckMyQuestionModal? OpenCheckMyQuestionModal() => Tessel.Modals.ModalManager.Open<CheckMyQuestionModal>();
}
