using System.Text.Json.Serialization;

namespace Glyphrace.Server.Matches;

/// <summary>A player's claim on a recorded match's reward: the match id, and for the review reward the review race's time.</summary>
public sealed record MatchClaim
{
    [JsonPropertyName("match_id")] public string? MatchId { get; init; }
    [JsonPropertyName("review_time")] public double? ReviewTime { get; init; }
}
