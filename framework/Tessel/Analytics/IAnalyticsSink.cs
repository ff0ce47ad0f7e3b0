namespace Tessel.Analytics;

/// <summary>Where logged events go. Sinks never throw to the game: a failure is theirs to log.</summary>
public interface IAnalyticsSink
{
    /// <summary>Checks, off the main thread, that the sink can work.</summary>
    DependencyStatus Check();

    /// <summary>Takes one event (main thread); <paramref name="parameters"/> are already typed.</summary>
    void Write(string eventName, IReadOnlyList<AnalyticsParameter> parameters, DateTimeOffset at);
}
