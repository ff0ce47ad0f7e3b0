using System.Security.Cryptography;
using System.Text;

namespace Glyphrace.Rooms.Bots;

/// <summary>
/// The secret by which the hub knows a connection of this server's own CPU opponents. It is drawn anew at
/// every start and lives only in this process's memory; a client cannot claim to be a bot, it can only
/// present the secret, which never leaves the server.
/// </summary>
public sealed class BotCredential
{
    /// <summary>The request header a bot's connection carries the secret in.</summary>
    public const string HeaderName = "X-Glyphrace-Bot";

    private readonly byte[] _token = RandomNumberGenerator.GetBytes(32);

    /// <summary>The secret as the bots send it.</summary>
    public string Token => Convert.ToHexString(_token);

    /// <summary>Whether <paramref name="presented"/> is the secret, compared in constant time.</summary>
    public bool Matches(string? presented)
    {
        if (string.IsNullOrEmpty(presented) || presented.Length != _token.Length * 2) return false;
        var expected = Encoding.ASCII.GetBytes(Token);
        var given = Encoding.ASCII.GetBytes(presented);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
