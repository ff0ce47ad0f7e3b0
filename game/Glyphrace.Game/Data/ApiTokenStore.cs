using System.Text.Json;
using Glyphrace.Engine.Storage;
using Tessel.Network;

namespace Glyphrace.Game.Data;

/// <summary>
/// Keeps the game server's token headers on the device, so that a returning player can read their
/// record after a restart: the server answers a player's record only to the holder of its token.
/// </summary>
public static class ApiTokenStore
{
    /// <summary>The save key: the environment's name and "-ApiTokens" (JSON object of header name to value).</summary>
    public static string Key => Tessel.Const.SaveKeys.Key("-ApiTokens");

    public static void Save(KeyValueStore store)
    {
        if (ApiManager.Instance is not { } api || api.customHeaders.Count == 0) return;
        var tokens = ApiManager.TokenHeaderNames
            .Where(api.customHeaders.ContainsKey)
            .ToDictionary(name => name, name => api.customHeaders[name]);
        store.SetString(Key, JsonSerializer.Serialize(tokens));
    }

    public static void Restore(KeyValueStore store)
    {
        if (ApiManager.Instance is not { } api || !store.HasKey(Key)) return;
        Dictionary<string, string>? tokens;
        try { tokens = JsonSerializer.Deserialize<Dictionary<string, string>>(store.GetString(Key)); }
        catch (JsonException) { tokens = null; }
        if (tokens is not null) api.RestoreTokenHeaders(tokens);
    }
}
