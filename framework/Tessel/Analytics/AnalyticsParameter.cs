namespace Tessel.Analytics;

/// <summary>One typed parameter of an event: an integer, a floating-point number or a string.</summary>
public sealed record AnalyticsParameter(string Name, AnalyticsParameterKind Kind, long IntegerValue = 0, double FloatValue = 0, string StringValue = "")
{
    /// <summary>
    /// The typed form of <paramref name="value"/>: 32/64-bit integers become integers, single and
    /// double precision numbers floats, strings strings; null and every other type give null (dropped).
    /// </summary>
    public static AnalyticsParameter? From(string name, object? value) => value switch
    {
        int i => new AnalyticsParameter(name, AnalyticsParameterKind.Integer, IntegerValue: i),
        long l => new AnalyticsParameter(name, AnalyticsParameterKind.Integer, IntegerValue: l),
        float f => new AnalyticsParameter(name, AnalyticsParameterKind.Float, FloatValue: f),
        double d => new AnalyticsParameter(name, AnalyticsParameterKind.Float, FloatValue: d),
        string s => new AnalyticsParameter(name, AnalyticsParameterKind.String, StringValue: s),
        _ => null,
    };
}
