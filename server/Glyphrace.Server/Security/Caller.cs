using Glyphrace.Server.Storage;

namespace Glyphrace.Server.Security;

/// <summary>A request whose token headers matched a player: that player and the headers it sent.</summary>
public sealed record Caller(PlayerRow Player, TokenHeaders Headers)
{
    public string Salt => PlayerCredentials.SaltFor(Headers.AccessToken);
}
