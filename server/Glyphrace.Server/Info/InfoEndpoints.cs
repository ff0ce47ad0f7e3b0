/*
 * Answers two GET routes of a stage group with records built from that stage's settings. Both
 * handlers pass a projection to one shared lookup, which returns either the projected record or
 * the unknown-app refusal.
 */
using Glyphrace.Server.Errors;
using Glyphrace.Server.Hosting;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;

namespace Glyphrace.Server.Info;

/// <summary>The version and resource records, straight from the stage's settings; no token needed.</summary>
public static class InfoEndpoints
{
    public static void MapInfoEndpoints(this RouteGroupBuilder stageGroup, string stage)
    {
        stageGroup.MapGet("/info/version", (string? id, IOptions<ServerSettings> settings) =>
            ForApp(settings, stage, id, s => new VersionRecord(s.LatestAppVersionIos, s.LatestAppVersionAndroid)));
        stageGroup.MapGet("/info/resource", (string? id, IOptions<ServerSettings> settings) =>
            ForApp(settings, stage, id, s => new ResourceRecord(new ResourceList(s.TutorialMovieUrl))));
    }

    private static Results<Ok<T>, JsonHttpResult<ApiError>> ForApp<T>(IOptions<ServerSettings> settings, string stage, string? appId, Func<StageSettings, T> record)
    {
        // A stage without settings, a missing id and a wrong id all get the same answer; the
        // comparison is case-sensitive, so "Glyph-Race" does not match "glyph-race".
        if (!settings.Value.Stages.TryGetValue(stage, out var stageSettings) || appId != stageSettings.AppId)
        {
            return ApiErrors.UnknownApp();
        }
        return TypedResults.Ok(record(stageSettings));
    }
}
