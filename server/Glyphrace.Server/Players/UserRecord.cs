/*
 * Defines the JSON object sent out for a player, which UserRecords.RootOf fills from the stored
 * row and UserRoot wraps under the user key. The serializer follows declaration order by default,
 * so moving a property changes the answer.
 */
using System.Text.Json.Serialization;

namespace Glyphrace.Server.Players;

/// <summary>A player's record as the user endpoint answers it; the keys and their order are the client's.</summary>
public sealed record UserRecord
{
    [JsonPropertyName("id")] public string Id { get; init; } = "";
    [JsonPropertyName("nickname")] public string Nickname { get; init; } = "";
    [JsonPropertyName("comment")] public string Comment { get; init; } = "";
    /// <summary>
    /// The three dates are text from UserRecords.DateText, while the row stores Unix milliseconds.
    /// </summary>
    [JsonPropertyName("last_access")] public string LastAccess { get; init; } = "";
    [JsonPropertyName("updated_date")] public string UpdatedDate { get; init; } = "";
    [JsonPropertyName("created_date")] public string CreatedDate { get; init; } = "";
    [JsonPropertyName("icon_index")] public int IconIndex { get; init; }
    [JsonPropertyName("first_rank_count")] public int FirstRankCount { get; init; }
    [JsonPropertyName("second_rank_count")] public int SecondRankCount { get; init; }
    [JsonPropertyName("third_rank_count")] public int ThirdRankCount { get; init; }
    [JsonPropertyName("four_rank_count")] public int FourRankCount { get; init; }
    [JsonPropertyName("click_per_sec")] public double ClickPerSec { get; init; }
    [JsonPropertyName("match_count")] public int MatchCount { get; init; }
    [JsonPropertyName("having_kanji_count")] public int HavingKanjiCount { get; init; }
    /// <summary>
    /// UserUpdate has no such key, so a client's update cannot change it.
    /// </summary>
    [JsonPropertyName("is_pw_member")] public bool IsPwMember { get; init; }
    [JsonPropertyName("max_winning_streak_count")] public int MaxWinningStreakCount { get; init; }
    [JsonPropertyName("current_winning_streak_count")] public int CurrentWinningStreakCount { get; init; }
    [JsonPropertyName("is_last_battle_won")] public bool IsLastBattleWon { get; init; }
    [JsonPropertyName("gacha_coin")] public int GachaCoin { get; init; }
    [JsonPropertyName("deck_index")] public int DeckIndex { get; init; }
    /// <summary>
    /// A record without properties, so it serializes as an empty object.
    /// </summary>
    [JsonPropertyName("user_decks")] public UserDecks UserDecks { get; init; } = new();
    /// <summary>
    /// RootOf does not set this, so its answers carry 0.
    /// </summary>
    [JsonPropertyName("count")] public int Count { get; init; }
    /// <summary>
    /// Comes from the caller's credentials, not from the player row.
    /// </summary>
    [JsonPropertyName("salt")] public string Salt { get; init; } = "";
}
