using System.Text.Json.Serialization;

namespace Glyphrace.Server.Players;

/// <summary>
/// What a client may claim in an update. A key left out keeps the stored value; keys the server
/// owns (dates, membership, place in a ranking, salt) are not read.
/// </summary>
public sealed record UserUpdate
{
    [JsonPropertyName("id")] public string? Id { get; init; }
    [JsonPropertyName("nickname")] public string? Nickname { get; init; }
    [JsonPropertyName("comment")] public string? Comment { get; init; }
    [JsonPropertyName("icon_index")] public int? IconIndex { get; init; }
    [JsonPropertyName("first_rank_count")] public int? FirstRankCount { get; init; }
    [JsonPropertyName("second_rank_count")] public int? SecondRankCount { get; init; }
    [JsonPropertyName("third_rank_count")] public int? ThirdRankCount { get; init; }
    [JsonPropertyName("four_rank_count")] public int? FourRankCount { get; init; }
    [JsonPropertyName("click_per_sec")] public double? ClickPerSec { get; init; }
    [JsonPropertyName("match_count")] public int? MatchCount { get; init; }
    [JsonPropertyName("having_kanji_count")] public int? HavingKanjiCount { get; init; }
    [JsonPropertyName("max_winning_streak_count")] public int? MaxWinningStreakCount { get; init; }
    [JsonPropertyName("current_winning_streak_count")] public int? CurrentWinningStreakCount { get; init; }
    [JsonPropertyName("is_last_battle_won")] public bool? IsLastBattleWon { get; init; }
    [JsonPropertyName("gacha_coin")] public int? GachaCoin { get; init; }
    [JsonPropertyName("deck_index")] public int? DeckIndex { get; init; }
}
