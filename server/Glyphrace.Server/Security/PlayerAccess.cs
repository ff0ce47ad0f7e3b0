using Glyphrace.Server.Errors;
using Glyphrace.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Glyphrace.Server.Security;

/// <summary>
/// Decides who is asking and whether they may touch a record: 401 without valid token headers,
/// then 403 for another player's record and 404 for an id nobody has.
/// </summary>
public sealed class PlayerAccess(GameDbContext db)
{
    public async Task<(Caller? Caller, IResult? Refusal)> AuthenticateAsync(string stage, HttpRequest request, CancellationToken cancellationToken)
    {
        if (TokenHeaders.From(request) is not { } headers)
        {
            return (null, ApiErrors.MissingToken());
        }
        var player = await db.Players.FirstOrDefaultAsync(p => p.Id == headers.Uid, cancellationToken);
        if (player is null || player.Stage != stage || player.ClientId != headers.Client
            || !PlayerCredentials.TokenMatches(headers.AccessToken, player.TokenHash))
        {
            return (null, ApiErrors.InvalidToken());
        }
        return (new Caller(player, headers), null);
    }

    /// <summary>Null when the caller may use the record of <paramref name="requestedId"/>, else the refusal.</summary>
    public async Task<IResult?> RefusalForAsync(Caller caller, string? requestedId, CancellationToken cancellationToken)
    {
        if (string.IsNullOrEmpty(requestedId))
        {
            return ApiErrors.MissingId();
        }
        if (requestedId == caller.Player.Id)
        {
            return null;
        }
        var exists = await db.Players.AnyAsync(p => p.Id == requestedId && p.Stage == caller.Player.Stage, cancellationToken);
        return exists ? ApiErrors.Forbidden() : ApiErrors.UnknownPlayer();
    }
}
