/*
 * Wraps the framework's generic modal manager, fixing the dialog type for each operation. Message
 * and confirm dialogs are opened first and then given their text and callbacks; the others are
 * returned as opened. A result can be null, so callers must check it before use.
 */
namespace Tessel.Quillrun;

/// <summary>The game's way to open its dialogs: one operation per dialog kind, each returning the opened modal.</summary>
public static class ModalManager
{
    public static MessageModal? OpenMessage(ModalMessage message, Action? onCloseFinish)
    {
        // The namespace is spelled out because plain ModalManager would mean this class.
        var modal = Tessel.ModalManager.Open<MessageModal>();
        // When no modal was opened, the message and the callback go nowhere and the caller gets
        // null.
        modal?.SetValue(message, onCloseFinish);
        return modal;
    }

    public static MessageModal? OpenKanjiMessage(ModalMessage message, Action? onCloseFinish)
    {
        // KanjiMessageModal derives from MessageModal and adds no members, so SetValue and the
        // return type stay the same.
        var modal = Tessel.ModalManager.Open<KanjiMessageModal>();
        modal?.SetValue(message, onCloseFinish);
        return modal;
    }

    public static ConfirmModal? OpenConfirm(ModalMessage message, Action? onAcceptFinish, Action? onDenyFinish)
    {
        var modal = Tessel.ModalManager.Open<ConfirmModal>();
        modal?.SetValue(message, onAcceptFinish, onDenyFinish);
        return modal;
    }

    public static ConfirmModal? OpenKanjiConfirm(ModalMessage message, Action? onAcceptFinish, Action? onDenyFinish)
    {
        // Both callbacks are handed over as in OpenConfirm; only the opened type differs.
        var modal = Tessel.ModalManager.Open<KanjiConfirmModal>();
        modal?.SetValue(message, onAcceptFinish, onDenyFinish);
        return modal;
    }

    public static ConfigModal? OpenConfig() => Tessel.ModalManager.Open<ConfigModal>();

    public static SimpleModal? OpenTermsOfService() => Tessel.ModalManager.Open<TermsOfServiceModal>();

    public static SimpleModal? OpenPrivacy() => Tessel.ModalManager.Open<PrivacyModal>();

    public static SimpleModal? OpenLicense() => Tessel.ModalManager.Open<LicenseModal>();

    public static LoadingModal? OpenLoadingModal() => Tessel.ModalManager.Open<LoadingModal>();

    public static GachaModal? OpenGachaModal() => Tessel.ModalManager.Open<GachaModal>();

    public static SimpleModal? KanjiQuestionCheckModal() => Tessel.ModalManager.Open<CheckKanjiQuestionModal>();
}
