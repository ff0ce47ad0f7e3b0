namespace Tessel.Analytics;

/// <summary>One event: its name and its parameters in the order they were added.</summary>
public sealed class AnalyticsEvent
{
    public string eventName = "";

    /// <summary>The parameters by name, in insertion order; values of any type (unsupported ones are dropped when sent).</summary>
    public OrderedDictionary<string, object?> customParameters = new();

    /// <summary>The parameters as typed analytics parameters, in order, without missing or unsupported values.</summary>
    public IReadOnlyList<AnalyticsParameter> CustomParameters =>
        customParameters.Select(p => AnalyticsParameter.From(p.Key, p.Value)).OfType<AnalyticsParameter>().ToList();
}
