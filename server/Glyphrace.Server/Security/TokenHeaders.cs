namespace Glyphrace.Server.Security;

/// <summary>The token headers a client receives when its player is created and sends on every later request.</summary>
public sealed record TokenHeaders(string AccessToken, string Client, string Uid)
{
    public const string AccessTokenName = "access-token";
    public const string ClientName = "client";
    public const string UidName = "uid";

    /// <summary>HMAC-SHA256 of the request body keyed with the player's salt, hex.</summary>
    public const string IntegrityName = "x-app-integrity";

    public static TokenHeaders? From(HttpRequest request)
    {
        var token = request.Headers[AccessTokenName].ToString();
        var client = request.Headers[ClientName].ToString();
        var uid = request.Headers[UidName].ToString();
        if (token.Length is 0 or > 128 || client.Length is 0 or > 64 || uid.Length is 0 or > 64)
        {
            return null;
        }
        return new TokenHeaders(token, client, uid);
    }

    /// <summary>Whether the request carries any of the three token headers, even a malformed one.</summary>
    public static bool AnyIn(HttpRequest request) =>
        request.Headers.ContainsKey(AccessTokenName) || request.Headers.ContainsKey(ClientName) || request.Headers.ContainsKey(UidName);

    public void WriteTo(HttpResponse response)
    {
        response.Headers[AccessTokenName] = AccessToken;
        response.Headers[ClientName] = Client;
        response.Headers[UidName] = Uid;
    }
}
