namespace Tessel.Analytics;

/// <summary>The types a parameter can take at the analytics layer.</summary>
public enum AnalyticsParameterKind
{
    Integer,
    Float,
    String,
}
