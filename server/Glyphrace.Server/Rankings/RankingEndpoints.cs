using Glyphrace.Server.Errors;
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
            var (callerId, refusal) = await access.IdentifyAsync(stage, http.Request, cancellationToken);
            if (callerId is null)
            {
                return refusal!;
            }
            if (RankingKinds.Parse(type) is not { } kind)
            {
                return ApiErrors.UnknownRankingType();
            }
            if (await access.RefusalForAsync(callerId, stage, id, cancellationToken) is { } notYours)
            {
                return notYours;
            }
            IResult answer = await rankings.GetAsync(stage, kind, callerId, cancellationToken);
            return answer;
        });
    }
}
