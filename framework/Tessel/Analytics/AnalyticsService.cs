namespace Tessel.Analytics;

/// <summary>
/// The analytics layer of one app: the player id that every event carries once known, the sinks
/// events go to, and the start-up check of those sinks.
/// </summary>
public sealed class AnalyticsService
{
    private readonly List<IAnalyticsSink> _sinks = [];

    /// <summary>The player's id; empty until sign-up or login.</summary>
    public string UserId { get; set; } = "";

    /// <summary>Wall-clock time stamped on events.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    public IReadOnlyList<IAnalyticsSink> Sinks => _sinks;

    /// <summary>The result of the last start-up check, once it has finished.</summary>
    public DependencyStatus? CheckedStatus { get; private set; }

    /// <summary>The start-up check in progress or done (a completed task before it was started).</summary>
    public Task Initialization { get; private set; } = Task.CompletedTask;

    public void AddSink(IAnalyticsSink sink) => _sinks.Add(sink);

    /// <summary>
    /// Checks the sinks off the main thread; a status other than available only goes to the
    /// developer log. Events are written whether or not the check has finished.
    /// </summary>
    public Task Initialize()
    {
        var sinks = _sinks.ToArray();
        return Initialization = Task.Run(() => Check(sinks)).ContinueWith(t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableMissing;
            CheckedStatus = status;
            if (status != DependencyStatus.Available) Dev.LogError("Could not resolve all analytics dependencies: " + status);
        }, TaskScheduler.Default);
    }

    private static DependencyStatus Check(IAnalyticsSink[] sinks)
    {
        if (sinks.Length == 0) return DependencyStatus.UnavailableMissing;
        foreach (var sink in sinks)
        {
            var status = sink.Check();
            if (status != DependencyStatus.Available) return status;
        }
        return DependencyStatus.Available;
    }

    /// <summary>Adds the player id (when known) after the event's own parameters and hands it to every sink.</summary>
    public void Send(AnalyticsEvent ev)
    {
        if (!string.IsNullOrWhiteSpace(UserId)) ev.customParameters[AnalyticsManager.Param_UserId] = UserId;
        var parameters = ev.CustomParameters;
        var at = Time.GetUtcNow();
        foreach (var sink in _sinks) sink.Write(ev.eventName, parameters, at);
    }
}
