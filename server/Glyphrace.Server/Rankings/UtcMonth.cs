namespace Glyphrace.Server.Rankings;

/// <summary>The month a moment belongs to, in UTC, as year × 100 + month.</summary>
public static class UtcMonth
{
    public static int Of(DateTimeOffset moment)
    {
        var utc = moment.UtcDateTime;
        return utc.Year * 100 + utc.Month;
    }
}
