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
                    response.Headers.RetryAfter = ((int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                await response.WriteAsJsonAsync(ApiErrors.ForStatus(429), GameJson.Web, cancellationToken);
            };
            options.AddPolicy(Policy, http =>
            {
                var limits = http.RequestServices.GetRequiredService<IOptions<ServerSettings>>().Value.Limits;
                var client = http.Connection.RemoteIpAddress?.ToString() ?? "local";
                return RateLimitPartition.GetFixedWindowLimiter(client, _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = Math.Max(1, limits.RequestsPerWindow),
                    Window = TimeSpan.FromSeconds(Math.Max(1, limits.WindowSeconds)),
                    QueueLimit = 0,
                });
            });
        });
    }
}
