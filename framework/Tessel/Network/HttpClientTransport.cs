/*
 * Builds an HttpRequestMessage, sends it and reads the whole body as text before answering. An
 * HTTP status such as 404 or 500 still comes back as a received answer, while a failed send or a
 * cancelled token becomes a connection error. Build splits the request headers between message and
 * content, and SendAsync joins both groups again in the answer.
 */
using System.Net.Http.Headers;

namespace Tessel.Network;

/// <summary>The real transport: one shared <see cref="HttpClient"/>; time-outs are the client's job, not this one's.</summary>
public sealed class HttpClientTransport : IHttpTransport, IDisposable
{
    private readonly HttpClient _http;

    public HttpClientTransport(HttpMessageHandler? handler = null)
    {
        // Pooled connections are replaced after five minutes, so a long-lived client picks up DNS
        // changes.
        _http = new HttpClient(handler ?? new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            // Switches off HttpClient's default 100-second limit, which would otherwise cut off
            // longer requests.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public async Task<HttpAnswer> SendAsync(HttpRequestData request, CancellationToken cancellationToken)
    {
        try
        {
            using var message = Build(request);
            using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseContentRead, cancellationToken).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
            return HttpAnswer.Received((int)response.StatusCode, body, Flatten(response.Headers).Concat(Flatten(response.Content.Headers)));
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return HttpAnswer.ConnectionFailed("Request aborted");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException or UriFormatException)
        {
            // A cancellation that the caller's token did not cause also ends here, with its own
            // message.
            return HttpAnswer.ConnectionFailed(e.Message);
        }
    }

    private static HttpRequestMessage Build(HttpRequestData request)
    {
        var message = new HttpRequestMessage(new System.Net.Http.HttpMethod(request.Method), request.Url);
        if (request.Body is not null) message.Content = new ByteArrayContent(request.Body);
        foreach (var (name, value) in request.Headers)
        {
            // .NET refuses content headers on the message itself, so they go on the content, an
            // empty one if the request has no body.
            if (name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase))
            {
                message.Content ??= new ByteArrayContent([]);
                // Removing first makes the last of two equal names win.
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            else
            {
                message.Headers.Remove(name);
                message.Headers.TryAddWithoutValidation(name, value);
            }
        }
        return message;
    }

    private static IEnumerable<KeyValuePair<string, string>> Flatten(HttpHeaders headers) =>
        headers.Select(h => new KeyValuePair<string, string>(h.Key, string.Join(",", h.Value)));

    public void Dispose() => _http.Dispose();
}
