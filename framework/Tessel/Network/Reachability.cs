namespace Tessel.Network;

/// <summary>
/// Whether the game server answers, as last seen: any HTTP answer counts as reachable, no answer
/// as unreachable. Until the first request has ended the server counts as reachable, so that a
/// first action is tried rather than refused.
/// </summary>
public sealed class Reachability
{
    /// <summary>Null until a request has ended; then whether it got an answer.</summary>
    public bool? LastAnswered { get; private set; }

    /// <summary>Unscaled clock time of the last report.</summary>
    public double LastReportAt { get; private set; }

    public bool IsReachable => LastAnswered != false;

    public void Report(bool answered, double at)
    {
        LastAnswered = answered;
        LastReportAt = at;
    }
}
