using System.Globalization;
using System.Threading.RateLimiting;
using Glyphrace.Server.Errors;
using Glyphrace.Server.Hosting;
using Glyphrace.Server.Json;
using Microsoft.Extensions.Options;

namespace Glyphrace.Server.Limits;

/// <summary>A fixed window of requests per client address on the game API; beyond it, 429.</summary>
public static class ClientRateLimiting
{
    public const string Policy = "per-client";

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
            options.AddPolicy(Policy, http =>
            {
                var limits = http.RequestServices.GetRequiredService<IOptions<ServerSettings>>().Value.Limits;
                var clock = http.RequestServices.GetRequiredService<GameClock>();
                var client = http.Connection.RemoteIpAddress?.ToString() ?? "local";
                return RateLimitPartition.Get(client, _ => new GameClockWindowLimiter(
                    clock.Time, Math.Max(1, limits.RequestsPerWindow), TimeSpan.FromSeconds(Math.Max(1, limits.WindowSeconds))));
            });
        });
    }

    /// <summary>Whole seconds, rounded up, and never 0: a client told 0 would ask again at once and be refused again.</summary>
    public static int RetryAfterSeconds(TimeSpan wait) => Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
}
