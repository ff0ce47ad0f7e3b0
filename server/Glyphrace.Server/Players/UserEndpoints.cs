/*
 * Maps one stage's user routes onto PlayerService, with the stage fixed at mapping time. Creation
 * stays outside the token filter because a new player has no credentials yet.
 */
using Glyphrace.Server.Security;

namespace Glyphrace.Server.Players;

/// <summary>{stage}/user: POST without a body creates; GET ?id= reads and PATCH with the record updates one's own.</summary>
public static class UserEndpoints
{
    public static void MapUserEndpoints(this RouteGroupBuilder stageGroup, string stage)
    {
        stageGroup.MapPost("/user", (HttpContext http, PlayerService players, CancellationToken cancellationToken) =>
            players.CreateAsync(stage, http, cancellationToken));

        // Routes added to this group pass the token filter first; the handlers below take their
        // caller from the signed request.
        var own = stageGroup.MapGroup("/user").AddEndpointFilter(new PlayerTokenFilter(stage, CallerLookup.Record));
        own.MapGet("", (string? id, HttpContext http, PlayerService players, CancellationToken cancellationToken) =>
            players.ReadAsync(stage, id, SignedRequest.Of(http).Caller, cancellationToken));
        own.MapPatch("", (HttpContext http, PlayerService players, CancellationToken cancellationToken) =>
            players.UpdateAsync(stage, SignedRequest.Of(http), cancellationToken));
    }
}
