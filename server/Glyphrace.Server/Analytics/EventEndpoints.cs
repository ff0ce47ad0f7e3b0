using Glyphrace.Server.Errors;
using Glyphrace.Server.Hosting;
using Glyphrace.Server.Limits;
using Glyphrace.Server.Security;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;

namespace Glyphrace.Server.Analytics;

/// <summary>
/// POST {stage}/events: one analytics event a post, answered 204 when kept. A post may come
/// before the client has a player (no token headers: kept without one); a post with token headers
/// is signed like every other body, and the player id an event names must be the signer's.
/// </summary>
public static class EventEndpoints
{
    public static void MapEventEndpoints(this RouteGroupBuilder stageGroup, string stage)
    {
        var events = stageGroup.MapGroup("/events")
            .RequireRateLimiting(ClientRateLimiting.EventPolicy)
            .AddEndpointFilter(new PlayerTokenFilter(stage, CallerLookup.IdOnly)
            {
                AllowAnonymous = true,
                BodyLimit = settings => settings.Events.MaxBodyBytes,
            });
        events.MapPost("", async Task<Results<NoContent, JsonHttpResult<ApiError>>> (
            HttpContext http, IOptions<ServerSettings> settings, EventRecorder recorder, CancellationToken cancellationToken) =>
        {
            var signed = SignedRequest.Of(http);
            if (!ClientEventReader.TryRead(signed.Body, settings.Value.Events, out var clientEvent, out var refusal))
            {
                return refusal;
            }
            if (clientEvent.UserId is { } named && named != signed.PlayerId)
            {
                return signed.PlayerId is null ? ApiErrors.MissingToken() : ApiErrors.Forbidden();
            }
            await recorder.RecordAsync(stage, signed.PlayerId, clientEvent, cancellationToken);
            return TypedResults.NoContent();
        });
    }
}
