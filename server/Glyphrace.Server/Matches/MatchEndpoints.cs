/*
 * Maps three POST routes that claim coins, all behind one PlayerTokenFilter made for the stage.
 * The filter is entered before a handler, which passes SignedRequest.Of(http) to
 * MatchRewardService and returns its answer.
 */
using Glyphrace.Server.Security;

namespace Glyphrace.Server.Matches;

/// <summary>{stage}/match/double and {stage}/match/review claim a recorded match's extra coins; {stage}/coins/developer the developer tool's.</summary>
public static class MatchEndpoints
{
    public static void MapMatchEndpoints(this RouteGroupBuilder stageGroup, string stage)
    {
        // The empty prefix adds no path segment; the group keeps the filter on these routes
        // instead of everything in stageGroup.
        var signed = stageGroup.MapGroup("").AddEndpointFilter(new PlayerTokenFilter(stage, CallerLookup.Record));
        signed.MapPost("/match/double", (HttpContext http, MatchRewardService rewards, CancellationToken cancellationToken) =>
            rewards.DoubleAsync(SignedRequest.Of(http), cancellationToken));
        signed.MapPost("/match/review", (HttpContext http, MatchRewardService rewards, CancellationToken cancellationToken) =>
            rewards.ReviewAsync(SignedRequest.Of(http), cancellationToken));
        signed.MapPost("/coins/developer", (HttpContext http, MatchRewardService rewards, CancellationToken cancellationToken) =>
            rewards.DeveloperAsync(stage, SignedRequest.Of(http), cancellationToken));
    }
}
