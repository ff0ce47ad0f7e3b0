using Glyphrace.Server.Errors;
using Glyphrace.Server.Storage;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.EntityFrameworkCore;

namespace Glyphrace.Server.Security;

/// <summary>
/// Decides who is asking and whether they may touch a record: token headers that match no
/// player of the stage are refused, then another player's record is forbidden and an id nobody
/// has is unknown.
/// </summary>
public sealed class PlayerAccess(GameDbContext db, CredentialCache credentials)
{
    /// <summary>The caller with its record, read for change; null when the headers are not a player's of this stage.</summary>
    public async Task<Caller?> AuthenticateAsync(string stage, TokenHeaders headers, CancellationToken cancellationToken)
    {
        var player = await db.Players.FirstOrDefaultAsync(p => p.Id == headers.Uid, cancellationToken);
        if (player is null)
        {
            return null;
        }
        var stored = new StoredCredential(player.Stage, player.ClientId, player.TokenHash);
        if (!stored.Accepts(stage, headers))
        {
            return null;
        }
        credentials.Remember(player.Id, stored);
        return new Caller(player, headers);
    }

    /// <summary>Whether the headers are a player's of this stage, from the credential cache when it can: for requests that read no record.</summary>
    public async Task<bool> IdentifyAsync(string stage, TokenHeaders headers, CancellationToken cancellationToken)
    {
        if (!credentials.TryGet(headers.Uid, out var stored))
        {
            var found = await db.Players.AsNoTracking()
                .Where(p => p.Id == headers.Uid)
                .Select(p => new StoredCredential(p.Stage, p.ClientId, p.TokenHash))
                .FirstOrDefaultAsync(cancellationToken);
            if (found is null)
            {
                return false;
            }
            stored = found;
            credentials.Remember(headers.Uid, stored);
        }
        return stored.Accepts(stage, headers);
    }

    /// <summary>Null when <paramref name="callerId"/> may use the record of <paramref name="requestedId"/>, else the refusal.</summary>
    public async Task<JsonHttpResult<ApiError>?> RefusalForAsync(string callerId, string stage, string? requestedId, CancellationToken cancellationToken)
    {
        if (string.IsNullOrEmpty(requestedId))
        {
            return ApiErrors.MissingId();
        }
        if (requestedId == callerId)
        {
            return null;
        }
        var exists = await db.Players.AnyAsync(p => p.Id == requestedId && p.Stage == stage, cancellationToken);
        return exists ? ApiErrors.Forbidden() : ApiErrors.UnknownPlayer();
    }
}
