using System.Security.Cryptography;
using System.Text;

namespace Tessel.Network;

/// <summary>
/// Proves to the game server that a request body was written by the holder of the player's secret:
/// every request with a body carries an HMAC-SHA256 of the body bytes keyed with the per-user secret
/// that the server issued with the player record.
/// </summary>
public sealed class AppIntegrity
{
    /// <summary>The request header that carries the signature.</summary>
    public const string HeaderName = "x-app-integrity";

    private byte[]? _key;

    /// <summary>True once the server's per-user secret is known.</summary>
    public bool HasSecret => _key is not null;

    /// <summary>Takes the per-user secret from the player record; an empty one is ignored (the server sends "" in echoes).</summary>
    public void SetSecret(string? secret)
    {
        if (string.IsNullOrEmpty(secret)) return;
        _key = Encoding.UTF8.GetBytes(secret);
    }

    public void Forget() => _key = null;

    /// <summary>The signature of <paramref name="body"/>: lower-case hex of HMAC-SHA256.</summary>
    public string Sign(byte[] body)
    {
        if (_key is null) throw new InvalidOperationException("no per-user secret yet");
        return Convert.ToHexStringLower(HMACSHA256.HashData(_key, body));
    }

    /// <summary>The header to add to a request with <paramref name="body"/>, or null when there is no body or no secret yet.</summary>
    public KeyValuePair<string, string>? HeaderFor(byte[]? body) =>
        body is null || _key is null ? null : new KeyValuePair<string, string>(HeaderName, Sign(body));
}
