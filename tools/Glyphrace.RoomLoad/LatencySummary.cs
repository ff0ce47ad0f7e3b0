namespace Glyphrace.RoomLoad;

/// <summary>Count and percentiles of one kind of delivery.</summary>
public sealed record LatencySummary(int Count, double P50, double P99, double Max)
{
    public override string ToString() => $"p50 {P50,6:F2} ms   p99 {P99,6:F2} ms   max {Max,7:F2} ms   ({Count} deliveries)";
}
