using Glyphrace.Server.Errors;
using Glyphrace.Server.Json;
using Glyphrace.Server.Security;

namespace Glyphrace.Server.Rankings;

/// <summary>GET {stage}/ranking/monthly?type=…&amp;id=…, for the caller's own id.</summary>
public static class RankingEndpoints
{
    public const string Monthly = "monthly";

    public static void MapRankingEndpoints(this RouteGroupBuilder stageGroup, string stage)
    {
        stageGroup.MapGet("/ranking/{period}", async (string period, string? type, string? id, HttpContext http,
            PlayerAccess access, RankingService rankings, CancellationToken cancellationToken) =>
        {
            if (period != Monthly)
            {
                return ApiErrors.UnknownPeriod();
            }
            var (caller, refusal) = await access.AuthenticateAsync(stage, http.Request, cancellationToken);
            if (caller is null)
            {
                return refusal!;
            }
            if (RankingKinds.Parse(type) is not { } kind)
            {
                return ApiErrors.UnknownRankingType();
            }
            if (await access.RefusalForAsync(caller, id, cancellationToken) is { } notYours)
            {
                return notYours;
            }
            var answer = await rankings.GetAsync(stage, kind, caller.Player.Id, cancellationToken);
            return Results.Json(answer, GameJson.Web);
        });
    }
}
