namespace Tessel.Network;

/// <summary>Stops a retry loop (a screen that closes stops retrying its request).</summary>
public sealed class RetryHandle
{
    public bool IsCancelled { get; private set; }

    /// <summary>Failures so far in the current run.</summary>
    public int Failures { get; internal set; }

    public bool Succeeded { get; internal set; }

    public void Cancel() => IsCancelled = true;
}
