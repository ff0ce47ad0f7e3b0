namespace Tessel.Network;

/// <summary>
/// How a caller retries a request that failed: the wait before each new attempt grows by
/// <see cref="Factor"/> from <see cref="InitialDelay"/> up to <see cref="MaxDelay"/> seconds, and after
/// <see cref="TellPlayerAfter"/> failures in a row the player is told that the server is unreachable.
/// </summary>
public sealed record BackoffPolicy(double InitialDelay = 1.0, double Factor = 2.0, double MaxDelay = 30.0, int TellPlayerAfter = 3, int MaxAttempts = 0)
{
    public static BackoffPolicy Default { get; } = new();

    /// <summary>Seconds to wait after the <paramref name="failures"/>-th failure in a row (1 = the first).</summary>
    public double DelayAfter(int failures)
    {
        if (failures <= 0) return 0;
        var delay = InitialDelay * Math.Pow(Math.Max(1.0, Factor), failures - 1);
        return Math.Min(MaxDelay, delay);
    }

    /// <summary>True on the failure at which the player should hear of it (once per run of failures).</summary>
    public bool TellsPlayerAt(int failures) => TellPlayerAfter > 0 && failures == TellPlayerAfter;

    /// <summary>True when no further attempt is allowed after <paramref name="failures"/> failures (never, when <see cref="MaxAttempts"/> is 0).</summary>
    public bool GivesUpAfter(int failures) => MaxAttempts > 0 && failures >= MaxAttempts;
}
