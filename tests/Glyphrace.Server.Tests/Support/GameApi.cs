/*
 * Wraps an HttpClient in the calls a game client makes for one stage: create a player, read a
 * user, read a ranking, patch the record and post an event. CreatePlayerAsync comes first, since
 * the TestPlayer it returns holds the credentials and salt that sign later requests. Signed adds
 * the identity headers, SendBodyAsync adds the body and its integrity value, and both leave their
 * part out for a null player. Most methods return the raw response for the test to judge, while
 * CreatePlayerAsync and UpdateAsync assert success themselves.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Glyphrace.Server.Tests.Support;

/// <summary>Talks to the server the way the game does, with switches to leave out or spoil each header.</summary>
public sealed class GameApi(HttpClient http, string stage)
{
    public HttpClient Http => http;

    public async Task<TestPlayer> CreatePlayerAsync()
    {
        using var response = await http.PostAsync($"/{stage}/user", content: null);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var root = await ReadJsonAsync(response);
        var user = root.GetProperty("user");
        // The id and salt come from the body, the token and client from headers. Single fails on a
        // repeated header, and the uid header must agree with the body's id.
        var player = new TestPlayer(
            user.GetProperty("id").GetString()!,
            response.Headers.GetValues("access-token").Single(),
            response.Headers.GetValues("client").Single(),
            user.GetProperty("salt").GetString()!);
        Assert.Equal(player.Id, response.Headers.GetValues("uid").Single());
        return player;
    }

    public Task<HttpResponseMessage> GetUserAsync(TestPlayer? caller, string id) =>
        SendAsync(Signed(HttpMethod.Get, $"/{stage}/user?id={Uri.EscapeDataString(id)}", caller));

    /// <summary>
    /// The id defaults to the caller's own; passing another lets a test ask with one player's
    /// credentials for a different id.
    /// </summary>
    public Task<HttpResponseMessage> RankingAsync(TestPlayer? caller, string type, string? id = null) =>
        SendAsync(Signed(HttpMethod.Get, $"/{stage}/ranking/monthly?type={type}&id={id ?? caller?.Id}", caller));

    /// <summary>A PATCH of <paramref name="body"/>; the integrity header is right unless one is given.</summary>
    public Task<HttpResponseMessage> PatchAsync(TestPlayer? caller, string body, string? integrity = null) =>
        SendBodyAsync(HttpMethod.Patch, $"/{stage}/user", caller, body, integrity);

    /// <summary>A POST of one event; signed like the game signs bodies when a signer is given, unless an integrity value is.</summary>
    public Task<HttpResponseMessage> PostEventAsync(TestPlayer? signer, string body, string? integrity = null) =>
        SendBodyAsync(HttpMethod.Post, $"/{stage}/events", signer, body, integrity);

    /// <summary>Updates the caller's record and insists that the server took it.</summary>
    public async Task<JsonElement> UpdateAsync(TestPlayer caller, object changes)
    {
        using var response = await PatchAsync(caller, ClientRecord.For(caller.Id, changes));
        var body = await response.Content.ReadAsStringAsync();
        // The body goes into the failure message so that a refused update shows the server's
        // reason.
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"{(int)response.StatusCode}: {body}");
        return JsonDocument.Parse(body).RootElement.GetProperty("user").Clone();
    }

    /// <summary>
    /// HMAC-SHA256 over the exact body bytes, keyed with the salt's UTF-8 text and written as 64
    /// lowercase hex digits.
    /// </summary>
    public static string Integrity(string salt, byte[] body) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(salt), body));

    public static async Task<JsonElement> ReadJsonAsync(HttpResponseMessage response)
    {
        var text = await response.Content.ReadAsStringAsync();
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    private static HttpRequestMessage Signed(HttpMethod method, string path, TestPlayer? caller)
    {
        var request = new HttpRequestMessage(method, path);
        if (caller is not null)
        {
            request.Headers.Add("access-token", caller.AccessToken);
            request.Headers.Add("client", caller.Client);
            request.Headers.Add("uid", caller.Id);
        }
        return request;
    }

    private Task<HttpResponseMessage> SendBodyAsync(HttpMethod method, string path, TestPlayer? caller, string body, string? integrity)
    {
        // Encoded once, so the bytes that are hashed are the bytes sent; a different encoding or
        // spacing would change the hash.
        var bytes = Encoding.UTF8.GetBytes(body);
        var request = Signed(method, path, caller);
        request.Content = new ByteArrayContent(bytes);
        request.Content.Headers.ContentType = new("application/json");
        // A given integrity value wins, even an empty one. Without it the caller's salt signs the
        // body, and with no caller the header is left out.
        var value = integrity ?? (caller is null ? null : Integrity(caller.Salt, bytes));
        if (value is not null)
        {
            request.Headers.TryAddWithoutValidation("x-app-integrity", value);
        }
        return SendAsync(request);
    }

    private Task<HttpResponseMessage> SendAsync(HttpRequestMessage request) => http.SendAsync(request);
}
