using System.Text.Json.Serialization;

namespace Glyphrace.Server.Rankings;

/// <summary>
/// One ranked player: the keys of the user record that the ranking screen shows, in the user
/// record's order, and nothing that identifies or authenticates the player.
/// </summary>
public sealed record RankingEntry
{
    [JsonPropertyName("nickname")] public string Nickname { get; init; } = "";
    [JsonPropertyName("icon_index")] public int IconIndex { get; init; }
    [JsonPropertyName("first_rank_count")] public int FirstRankCount { get; init; }
    [JsonPropertyName("click_per_sec")] public double ClickPerSec { get; init; }
    [JsonPropertyName("match_count")] public int MatchCount { get; init; }
    [JsonPropertyName("having_kanji_count")] public int HavingKanjiCount { get; init; }

    /// <summary>The place in this ranking.</summary>
    [JsonPropertyName("count")] public int Count { get; init; }
}
