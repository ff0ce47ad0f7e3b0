namespace Tessel.Modals;

/// <summary>Shown while the game waits for a server; whoever opened it closes it. Keys do not close it.</summary>
public class LoadingModal : BaseModal
{
    /// <summary>Swallows Esc and Enter so that a dialog below cannot be answered while waiting.</summary>
    public override bool OnBackKey() => true;

    public override bool OnConfirmKey() => true;
}
