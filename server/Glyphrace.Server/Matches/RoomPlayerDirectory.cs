/*
 * Checks a room connection's three token headers against the stored credential of the player they
 * name, taken from the cache or, on a miss, read from the database and then remembered for later
 * connections.
 */
using Glyphrace.Rooms.Matches;
using Glyphrace.Server.Security;
using Glyphrace.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Glyphrace.Server.Matches;

/// <summary>The room hub's check of a connection's token headers against this server's players (of any stage).</summary>
public sealed class RoomPlayerDirectory(IServiceScopeFactory scopes, CredentialCache credentials) : IPlayerDirectory
{
    public async Task<string?> IdentifyAsync(string accessToken, string client, string uid, CancellationToken cancellationToken)
    {
        var headers = new TokenHeaders(accessToken, client, uid);
        if (!credentials.TryGet(uid, out var stored))
        {
            // Opened only on a cache miss, and disposed with its database context when this block
            // ends.
            await using var scope = scopes.CreateAsyncScope();
            var db = scope.ServiceProvider.GetRequiredService<GameDbContext>();
            var found = await db.Players.AsNoTracking()
                .Where(p => p.Id == uid)
                .Select(p => new StoredCredential(p.Stage, p.ClientId, p.TokenHash))
                .FirstOrDefaultAsync(cancellationToken);
            if (found is null)
            {
                // An unknown uid is not remembered, so asking again queries the database again.
                return null;
            }
            stored = found;
            credentials.Remember(uid, stored);
        }
        // Passing the credential's own stage lets a player of any stage through.
        return stored.Accepts(stored.Stage, headers) ? uid : null;
    }
}
