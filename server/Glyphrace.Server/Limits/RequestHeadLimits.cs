using System.Text;
using Glyphrace.Server.Errors;
using Glyphrace.Server.Hosting;
using Glyphrace.Server.Json;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Options;

namespace Glyphrace.Server.Limits;

/// <summary>
/// The limits on a request's line and headers. The web server refuses an oversized request
/// while parsing it, before any of our code runs, so its refusal has no body. It is therefore
/// given twice our limits, as a hard stop, and our limits are checked first thing in the
/// pipeline, where the refusal gets the usual short body.
/// </summary>
public static class RequestHeadLimits
{
    private const int WebServerFactor = 2;

    public static void AddRequestHeadLimits(this IServiceCollection services) =>
        services.AddOptions<KestrelServerOptions>().Configure<IOptions<ServerSettings>>((kestrel, settings) =>
        {
            var limits = settings.Value.Limits;
            kestrel.Limits.MaxRequestLineSize = WebServerFactor * limits.MaxRequestLineBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = WebServerFactor * limits.MaxHeaderBytes;
            kestrel.Limits.MaxRequestHeaderCount = WebServerFactor * limits.MaxHeaderCount;
        });

    public static void UseRequestHeadLimits(this WebApplication app)
    {
        var limits = app.Services.GetRequiredService<IOptions<ServerSettings>>().Value.Limits;
        app.Use(async (http, next) =>
        {
            if (RefusalStatus(http, limits) is { } status)
            {
                // Refused like the web server's own refusals: the connection is not kept for more.
                http.Response.StatusCode = status;
                http.Response.Headers.Connection = "close";
                await http.Response.WriteAsJsonAsync(ApiErrors.ForStatus(status), GameJson.Web, http.RequestAborted);
                return;
            }
            await next(http);
        });
    }

    /// <summary>414 or 431 when the request is over a limit, counted as the web server counts (bytes of the lines as sent), else null.</summary>
    public static int? RefusalStatus(HttpContext http, LimitSettings limits)
    {
        var request = http.Request;
        var target = http.Features.Get<IHttpRequestFeature>()?.RawTarget ?? request.PathBase + request.Path + request.QueryString;
        var requestLine = request.Method.Length + 1 + Encoding.UTF8.GetByteCount(target) + 1 + request.Protocol.Length + 2;
        if (requestLine > limits.MaxRequestLineBytes)
        {
            return StatusCodes.Status414UriTooLong;
        }
        var lines = 0;
        var bytes = 0;
        foreach (var (name, values) in request.Headers)
        {
            foreach (var value in values)
            {
                lines++;
                bytes += name.Length + 2 + Encoding.UTF8.GetByteCount(value ?? "") + 2;
            }
        }
        return lines > limits.MaxHeaderCount || bytes > limits.MaxHeaderBytes ? StatusCodes.Status431RequestHeaderFieldsTooLarge : null;
    }
}
