using System.Security.Cryptography;
using System.Text;

namespace Glyphrace.Server.Security;

/// <summary>
/// Player ids, tokens and the per-user secret. The server stores only the SHA-256 of the access
/// token. The per-user secret ("salt") is not stored at all: it is derived from the access token
/// by an HMAC, so the server can recompute it from the token a request presents, and a copy of
/// the database gives neither the tokens nor the secrets.
/// </summary>
public static class PlayerCredentials
{
    private static readonly byte[] SaltLabel = "glyphrace-integrity-salt"u8.ToArray();

    public static string NewPlayerId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static string NewClientId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static string NewAccessToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string HashToken(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    public static bool TokenMatches(string token, string storedHash) =>
        CryptographicOperations.FixedTimeEquals(
            Encoding.ASCII.GetBytes(HashToken(token)),
            Encoding.ASCII.GetBytes(storedHash));

    public static string SaltFor(string token) => Base64Url(HMACSHA256.HashData(Encoding.UTF8.GetBytes(token), SaltLabel));

    /// <summary>The integrity value a client sends for a body: HMAC-SHA256 keyed with the salt, lower-case hex.</summary>
    public static string IntegrityOf(string salt, ReadOnlySpan<byte> body) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(salt), body));

    public static bool IntegrityMatches(string salt, ReadOnlySpan<byte> body, string? presented)
    {
        if (string.IsNullOrEmpty(presented) || presented.Length != 64)
        {
            return false;
        }
        byte[] given;
        try
        {
            given = Convert.FromHexString(presented);
        }
        catch (FormatException)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(HMACSHA256.HashData(Encoding.UTF8.GetBytes(salt), body), given);
    }

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
