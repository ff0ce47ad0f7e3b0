namespace Tessel.Advertising;

/// <summary>
/// The permission to track. On the desktop (as on every platform but iOS) there is no prompt and
/// tracking counts as authorised.
/// </summary>
public static class ATTManager
{
    public enum Status
    {
        NotDetermined = 0,
        Restricted = 1,
        Denied = 2,
        Authorized = 3,
    }

    /// <summary>Told the status after a request.</summary>
    public static Action<Status>? OnAttRequestComplete { get; set; }

    /// <summary>
    /// Asks for the permission where the platform has a prompt. Here there is none: the status is
    /// <see cref="Status.Authorized"/> and a given callback hears it at once.
    /// </summary>
    public static void RequestAtt(Action<Status>? onComplete)
    {
        if (onComplete is null) return;
        onComplete(GetAttStatus());
    }

    public static Status GetAttStatus() => Status.Authorized;
}
