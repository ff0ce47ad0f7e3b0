using System.Text.Json;
using System.Text.Json.Nodes;

namespace Glyphrace.Server.Tests.Support;

/// <summary>The update body as the game writes it: every key of the record, pretty-printed.</summary>
public static class ClientRecord
{
    public static string For(string id, object? changes = null)
    {
        var user = new JsonObject
        {
            ["id"] = id,
            ["nickname"] = "ななし",
            ["comment"] = "四字熟語",
            ["last_access"] = "",
            ["updated_date"] = "",
            ["created_date"] = "",
            ["icon_index"] = 0,
            ["first_rank_count"] = 0,
            ["second_rank_count"] = 0,
            ["third_rank_count"] = 0,
            ["four_rank_count"] = 0,
            ["click_per_sec"] = 0.0,
            ["match_count"] = 0,
            ["having_kanji_count"] = 9,
            ["is_pw_member"] = false,
            ["max_winning_streak_count"] = 0,
            ["current_winning_streak_count"] = 0,
            ["is_last_battle_won"] = false,
            ["gacha_coin"] = 300,
            ["deck_index"] = 0,
            ["user_decks"] = new JsonObject(),
            ["count"] = 0,
            ["salt"] = "",
        };
        if (changes is not null)
        {
            foreach (var (key, value) in JsonSerializer.SerializeToNode(changes)!.AsObject())
            {
                user[key] = value?.DeepClone();
            }
        }
        return new JsonObject { ["user"] = user }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }
}
