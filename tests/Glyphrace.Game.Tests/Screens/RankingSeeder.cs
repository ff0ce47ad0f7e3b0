using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Glyphrace.Game.Data;

namespace Glyphrace.Game.Tests.Screens;

/// <summary>
/// Fills the real game server with players the way their games would: each is created with a POST
/// and then sends its record with a signed PATCH, in the game's own record form; the month's match
/// figures, which only recorded matches give, are put in the server's store beside.
/// </summary>
public static class RankingSeeder
{
    /// <summary>One seeded player's figures this month.</summary>
    public sealed record Seed(string Name, int Icon, int Matches, int Golds, float Cpk, int Kanji);

    public static async Task SeedAsync(string baseAddress, IReadOnlyList<Seed> players, int parallel = 12)
    {
        using var http = new HttpClient { BaseAddress = new Uri(baseAddress) };
        using var gate = new SemaphoreSlim(parallel);
        await Task.WhenAll(players.Select(async seed =>
        {
            await gate.WaitAsync();
            try { await SeedOneAsync(http, seed); }
            finally { gate.Release(); }
        }));
    }

    private static async Task SeedOneAsync(HttpClient http, Seed seed)
    {
        using var created = await http.PostAsync("/prod/user", content: null);
        Assert.True(created.IsSuccessStatusCode, $"create: {(int)created.StatusCode}");
        using var doc = JsonDocument.Parse(await created.Content.ReadAsStringAsync());
        var user = doc.RootElement.GetProperty("user");
        var id = user.GetProperty("id").GetString()!;
        var salt = user.GetProperty("salt").GetString()!;
        var stats = new PlayerStats
        {
            id = id,
            name = seed.Name,
            iconIndex = seed.Icon,
            battleCount = seed.Matches,
            FirstRankCount = seed.Golds,
            FourRankCount = seed.Matches - seed.Golds,
            ClickPerKanji = seed.Cpk,
            havingKanjiCount = seed.Kanji,
        };
        var body = Encoding.UTF8.GetBytes(stats.ConvertToRoot().ToJson(indented: true));
        using var patch = new HttpRequestMessage(HttpMethod.Patch, "/prod/user") { Content = new ByteArrayContent(body) };
        patch.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        foreach (var name in new[] { "access-token", "client", "uid" })
            patch.Headers.Add(name, created.Headers.GetValues(name).Single());
        patch.Headers.Add("x-app-integrity", Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(salt), body)));
        using var answer = await http.SendAsync(patch);
        Assert.True(answer.IsSuccessStatusCode, $"update of {seed.Name}: {(int)answer.StatusCode} {await answer.Content.ReadAsStringAsync()}");
        // Match figures and kanji beyond the draws paid for are the server's: they come from the month's play.
        var server = Glyphrace.Testing.GameServer.At(http.BaseAddress!.ToString()) ?? throw new InvalidOperationException("no server in this process");
        await server.SetPlayedFiguresAsync(id, seed.Matches, seed.Golds, seed.Matches - seed.Golds, seed.Cpk, seed.Kanji);
    }
}
