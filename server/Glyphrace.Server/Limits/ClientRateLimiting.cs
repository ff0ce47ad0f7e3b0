using System.Globalization;
using System.Threading.RateLimiting;
using Glyphrace.Server.Errors;
using Glyphrace.Server.Hosting;
using Glyphrace.Server.Json;
using Microsoft.Extensions.Options;

namespace Glyphrace.Server.Limits;

/// <summary>A fixed window of requests per client address on the game API, and another for its events; beyond either, 429.</summary>
public static class ClientRateLimiting
{
    public const string Policy = "per-client";

    /// <summary>Analytics events have an allowance of their own, so a chatty client never uses up its game requests.</summary>
    public const string EventPolicy = "events-per-client";

    public static void AddClientRateLimiting(this IServiceCollection services)
    {
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.OnRejected = async (context, cancellationToken) =>
            {
                var response = context.HttpContext.Response;
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter))
                {
                    response.Headers.RetryAfter = RetryAfterSeconds(retryAfter).ToString(CultureInfo.InvariantCulture);
                }
                await response.WriteAsJsonAsync(ApiErrors.ForStatus(429), GameJson.Web, cancellationToken);
            };
            options.AddPolicy(Policy, http => Window(http, "api", settings => (settings.Limits.RequestsPerWindow, settings.Limits.WindowSeconds)));
            options.AddPolicy(EventPolicy, http => Window(http, "events", settings => (settings.Events.RequestsPerWindow, settings.Events.WindowSeconds)));
        });
    }

    private static RateLimitPartition<string> Window(HttpContext http, string kind, Func<ServerSettings, (int Permits, int Seconds)> limits)
    {
        var (permits, seconds) = limits(http.RequestServices.GetRequiredService<IOptions<ServerSettings>>().Value);
        var clock = http.RequestServices.GetRequiredService<GameClock>();
        var client = http.Connection.RemoteIpAddress?.ToString() ?? "local";
        return RateLimitPartition.Get(kind + " " + client, _ => new GameClockWindowLimiter(
            clock.Time, Math.Max(1, permits), TimeSpan.FromSeconds(Math.Max(1, seconds))));
    }

    /// <summary>Whole seconds, rounded up, and never 0: a client told 0 would ask again at once and be refused again.</summary>
    public static int RetryAfterSeconds(TimeSpan wait) => Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
}
