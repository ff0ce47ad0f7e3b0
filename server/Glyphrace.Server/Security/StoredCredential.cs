namespace Glyphrace.Server.Security;

/// <summary>What a player's token headers are checked against.</summary>
public sealed record StoredCredential(string Stage, string ClientId, string TokenHash)
{
    public bool Accepts(string stage, TokenHeaders headers) =>
        Stage == stage && ClientId == headers.Client && PlayerCredentials.TokenMatches(headers.AccessToken, TokenHash);
}
