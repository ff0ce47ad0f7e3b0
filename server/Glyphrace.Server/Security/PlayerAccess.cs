using Glyphrace.Server.Errors;
using Glyphrace.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Glyphrace.Server.Security;

/// <summary>
/// Decides who is asking and whether they may touch a record: 401 without valid token headers,
/// then 403 for another player's record and 404 for an id nobody has.
/// </summary>
public sealed class PlayerAccess(GameDbContext db, CredentialCache credentials)
{
    /// <summary>The caller with its record, read for change.</summary>
    public async Task<(Caller? Caller, IResult? Refusal)> AuthenticateAsync(string stage, HttpRequest request, CancellationToken cancellationToken)
    {
        if (TokenHeaders.From(request) is not { } headers)
        {
            return (null, ApiErrors.MissingToken());
        }
        var player = await db.Players.FirstOrDefaultAsync(p => p.Id == headers.Uid, cancellationToken);
        if (player is null)
        {
            return (null, ApiErrors.InvalidToken());
        }
        var stored = new StoredCredential(player.Stage, player.ClientId, player.TokenHash);
        if (!stored.Accepts(stage, headers))
        {
            return (null, ApiErrors.InvalidToken());
        }
        credentials.Remember(player.Id, stored);
        return (new Caller(player, headers), null);
    }

    /// <summary>The caller's id only, from the credential cache when it can: for requests that read no record.</summary>
    public async Task<(string? PlayerId, IResult? Refusal)> IdentifyAsync(string stage, HttpRequest request, CancellationToken cancellationToken)
    {
        if (TokenHeaders.From(request) is not { } headers)
        {
            return (null, ApiErrors.MissingToken());
        }
        if (!credentials.TryGet(headers.Uid, out var stored))
        {
            var found = await db.Players.AsNoTracking()
                .Where(p => p.Id == headers.Uid)
                .Select(p => new StoredCredential(p.Stage, p.ClientId, p.TokenHash))
                .FirstOrDefaultAsync(cancellationToken);
            if (found is null)
            {
                return (null, ApiErrors.InvalidToken());
            }
            stored = found;
            credentials.Remember(headers.Uid, stored);
        }
        return stored.Accepts(stage, headers) ? (headers.Uid, null) : (null, ApiErrors.InvalidToken());
    }

    /// <summary>Null when <paramref name="callerId"/> may use the record of <paramref name="requestedId"/>, else the refusal.</summary>
    public async Task<IResult?> RefusalForAsync(string callerId, string stage, string? requestedId, CancellationToken cancellationToken)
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
