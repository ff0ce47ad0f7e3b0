namespace Glyphrace.Rooms.Grains;

[GenerateSerializer, Alias("glyphrace.rooms.matchmaker-state")]
public sealed class MatchmakerState
{
    /// <summary>Joinable room names and when each was opened.</summary>
    [Id(0)] public Dictionary<string, long> Joinable { get; set; } = new(StringComparer.Ordinal);
}
