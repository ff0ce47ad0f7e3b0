namespace Tessel.Network;

/// <summary>
/// Sends one request and reports what came back. The client's seam over the network: the app uses
/// <see cref="HttpClientTransport"/>, tests may answer from a script.
/// </summary>
public interface IHttpTransport
{
    /// <summary>
    /// Completes with the answer, or with <see cref="HttpAnswer.ConnectionFailed"/> when no answer
    /// arrived. Cancelling abandons the request (the client has given up on it).
    /// </summary>
    Task<HttpAnswer> SendAsync(HttpRequestData request, CancellationToken cancellationToken);
}
