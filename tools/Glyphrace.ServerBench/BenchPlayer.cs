/*
 * Creates a player over HTTP and then builds the signed requests a benchmark sends in that
 * player's name. CreateAsync takes the id and salt from the response body and the access token and
 * client from its headers; every later request carries the token, client and id. NextMatch
 * advances the running totals and turns them into a full update, with a keyed hash of the body in
 * a header. The requests are only built here; sending them is left to the caller.
 */
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Glyphrace.Server.Json;
using Glyphrace.Server.Players;

namespace Glyphrace.ServerBench;

/// <summary>A real player made through the API, with the figures its next update will send.</summary>
public sealed class BenchPlayer(string id, string accessToken, string client, string salt)
{
    private static readonly JsonSerializerOptions Indented = new(GameJson.Web) { WriteIndented = true };

    public string Id => id;
    public int Matches { get; private set; }
    public int Golds { get; private set; }

    /// <summary>
    /// Throws on a non-success status, and also when either header is missing or repeated, so a
    /// player never exists with partial credentials.
    /// </summary>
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
        // The totals move when the request is built, whether or not it is later sent or accepted.
        // They are plain counters, so calls for one player must not overlap.
        Matches++;
        if (Matches % 3 == 0)
        {
            Golds++;
        }
        var record = new UserRecord
        {
            Id = id,
            Nickname = "ベンチ",
            Comment = "四字熟語",
            IconIndex = Matches % 10,
            FirstRankCount = Golds,
            SecondRankCount = Matches - Golds,
            ClickPerSec = 2.0 + Matches % 7 * 0.25,
            MatchCount = Matches,
            HavingKanjiCount = 9 + Matches,
            MaxWinningStreakCount = 1,
            GachaCoin = 300,
        };
        // Serialised once to bytes because the hash below must cover exactly what is sent;
        // serialising again with other options would change the bytes and break the match.
        var body = JsonSerializer.SerializeToUtf8Bytes(new UserRoot(record), Indented);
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
