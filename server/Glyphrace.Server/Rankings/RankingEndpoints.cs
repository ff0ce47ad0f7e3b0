/*
 * Maps one GET route that answers a stage's monthly ranking page with the caller's own place.
 * Filters run in the order added: the period check, then the token filter, which attaches the
 * SignedRequest that gives the handler its caller id. The handler refuses an unknown type, then an
 * id other than the caller's, before RankingService is asked.
 */
using Glyphrace.Server.Errors;
using Glyphrace.Server.Security;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Glyphrace.Server.Rankings;

/// <summary>GET {stage}/ranking/monthly?type=…&amp;id=…, for the caller's own id.</summary>
public static class RankingEndpoints
{
    /// <summary>
    /// Matched case-sensitively against the route's period, so "Monthly" is refused.
    /// </summary>
    public const string Monthly = "monthly";

    public static void MapRankingEndpoints(this RouteGroupBuilder stageGroup, string stage)
    {
        // An unknown period is refused before the tokens are looked at.
        var ranking = stageGroup.MapGroup("/ranking/{period}")
            .AddEndpointFilter((context, next) =>
                Equals(context.HttpContext.Request.RouteValues["period"], Monthly) ? next(context) : ValueTask.FromResult<object?>(ApiErrors.UnknownPeriod()))
            .AddEndpointFilter(new PlayerTokenFilter(stage, CallerLookup.IdOnly));
        ranking.MapGet("", async Task<Results<RankingAnswer, JsonHttpResult<ApiError>>> (string? type, string? id, HttpContext http,
            PlayerAccess access, RankingService rankings, CancellationToken cancellationToken) =>
        {
            var callerId = SignedRequest.Of(http).CallerId;
            if (RankingKinds.Parse(type) is not { } kind)
            {
                return ApiErrors.UnknownRankingType();
            }
            // A missing or foreign id is refused here; only a foreign one costs a player lookup.
            if (await access.RefusalForAsync(callerId, stage, id, cancellationToken) is { } notYours)
            {
                return notYours;
            }
            return await rankings.GetAsync(stage, kind, callerId, cancellationToken);
        });
    }
}
