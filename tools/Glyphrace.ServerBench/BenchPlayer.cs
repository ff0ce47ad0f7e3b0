using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Glyphrace.ServerBench;

/// <summary>A real player made through the API, with the figures its next update will send.</summary>
public sealed class BenchPlayer(string id, string accessToken, string client, string salt)
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public string Id => id;
    public int Matches { get; private set; }
    public int Golds { get; private set; }

    public static async Task<BenchPlayer> CreateAsync(HttpClient http)
    {
        using var response = await http.PostAsync("/prod/user", null);
        response.EnsureSuccessStatusCode();
        var user = JsonNode.Parse(await response.Content.ReadAsStringAsync())!["user"]!;
        return new BenchPlayer(
            user["id"]!.GetValue<string>(),
            response.Headers.GetValues("access-token").Single(),
            response.Headers.GetValues("client").Single(),
            user["salt"]!.GetValue<string>());
    }

    public HttpRequestMessage Ranking(string kind) => Signed(HttpMethod.Get, $"/prod/ranking/monthly?type={kind}&id={id}");

    /// <summary>The update after one more match, won every third time, as the game sends it.</summary>
    public HttpRequestMessage NextMatch()
    {
        Matches++;
        if (Matches % 3 == 0)
        {
            Golds++;
        }
        var user = new JsonObject
        {
            ["id"] = id,
            ["nickname"] = "ベンチ",
            ["comment"] = "四字熟語",
            ["last_access"] = "",
            ["updated_date"] = "",
            ["created_date"] = "",
            ["icon_index"] = Matches % 10,
            ["first_rank_count"] = Golds,
            ["second_rank_count"] = Matches - Golds,
            ["third_rank_count"] = 0,
            ["four_rank_count"] = 0,
            ["click_per_sec"] = 2.0 + Matches % 7 * 0.25,
            ["match_count"] = Matches,
            ["having_kanji_count"] = 9 + Matches,
            ["is_pw_member"] = false,
            ["max_winning_streak_count"] = 1,
            ["current_winning_streak_count"] = 0,
            ["is_last_battle_won"] = false,
            ["gacha_coin"] = 300,
            ["deck_index"] = 0,
            ["user_decks"] = new JsonObject(),
            ["count"] = 0,
            ["salt"] = "",
        };
        var body = Encoding.UTF8.GetBytes(new JsonObject { ["user"] = user }.ToJsonString(Indented));
        var request = Signed(HttpMethod.Patch, "/prod/user");
        request.Content = new ByteArrayContent(body);
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.Add("x-app-integrity", Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(salt), body)));
        return request;
    }

    private HttpRequestMessage Signed(HttpMethod method, string path)
    {
        var request = new HttpRequestMessage(method, path);
        request.Headers.Add("access-token", accessToken);
        request.Headers.Add("client", client);
        request.Headers.Add("uid", id);
        return request;
    }
}
