namespace Tessel.Modals;

public static class BaseModalExtension
{
    /// <summary>Replaces the modal's OnFinishClose with <paramref name="onCloseFinish"/> and closes it.</summary>
    public static void Close(this BaseModal modal, Action? onCloseFinish)
    {
        modal.OnFinishClose = onCloseFinish;
        modal.Close();
    }
}
