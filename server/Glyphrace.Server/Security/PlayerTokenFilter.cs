using Glyphrace.Server.Errors;
using Glyphrace.Server.Hosting;
using Glyphrace.Server.Limits;
using Microsoft.Extensions.Options;

namespace Glyphrace.Server.Security;

/// <summary>
/// The checks a player's request passes before its handler runs, in this order: a body (for a
/// method that carries one) read whole up to the limit, the token headers matched to a player of
/// the stage, and the body's integrity header checked against that player's secret. What it
/// established goes to the handler as the request's <see cref="SignedRequest"/>.
/// </summary>
public sealed class PlayerTokenFilter(string stage, CallerLookup lookup) : IEndpointFilter
{
    /// <summary>Whether a request with none of the token headers passes, unsigned, as an anonymous one.</summary>
    public bool AllowAnonymous { get; init; }

    /// <summary>The largest body the filter's endpoints take.</summary>
    public Func<ServerSettings, int> BodyLimit { get; init; } = settings => settings.Limits.MaxBodyBytes;

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var request = http.Request;
        var cancellationToken = http.RequestAborted;
        var hasBody = CarriesBody(request.Method);
        byte[] body = [];
        if (hasBody)
        {
            var settings = http.RequestServices.GetRequiredService<IOptions<ServerSettings>>().Value;
            var read = await RequestBody.ReadAsync(request, BodyLimit(settings), cancellationToken);
            if (read.Bytes is null)
            {
                return read.Refusal;
            }
            body = read.Bytes;
        }
        if (TokenHeaders.From(request) is not { } headers)
        {
            if (AllowAnonymous && !TokenHeaders.AnyIn(request))
            {
                SignedRequest.Attach(http, playerId: null, caller: null, body);
                return await next(context);
            }
            return ApiErrors.MissingToken();
        }
        var access = http.RequestServices.GetRequiredService<PlayerAccess>();
        Caller? caller = null;
        if (lookup == CallerLookup.Record)
        {
            caller = await access.AuthenticateAsync(stage, headers, cancellationToken);
            if (caller is null)
            {
                return ApiErrors.InvalidToken();
            }
        }
        else if (!await access.IdentifyAsync(stage, headers, cancellationToken))
        {
            return ApiErrors.InvalidToken();
        }
        if (hasBody && !PlayerCredentials.IntegrityMatches(
            PlayerCredentials.SaltFor(headers.AccessToken), body, request.Headers[TokenHeaders.IntegrityName].ToString()))
        {
            return ApiErrors.BadIntegrity();
        }
        SignedRequest.Attach(http, headers.Uid, caller, body);
        return await next(context);
    }

    private static bool CarriesBody(string method) => !HttpMethods.IsGet(method) && !HttpMethods.IsHead(method);
}
