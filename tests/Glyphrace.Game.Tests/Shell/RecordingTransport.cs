using Tessel;
using Tessel.Network;

namespace Glyphrace.Game.Tests.Shell;

/// <summary>The real transport, noting every request (method and address) as it goes out, and running a hook at that moment.</summary>
public sealed class RecordingTransport(IHttpTransport inner) : IHttpTransport
{
    private readonly List<string> _sent = [];

    /// <summary>Runs on the sending (main) thread as each request goes out.</summary>
    public Action<HttpRequestData>? OnSend { get; set; }

    public IReadOnlyList<string> Sent
    {
        get { lock (_sent) return [.. _sent]; }
    }

    public Task<HttpAnswer> SendAsync(HttpRequestData request, CancellationToken cancellationToken)
    {
        lock (_sent) _sent.Add(request.Method + " " + new Uri(request.Url).AbsolutePath);
        OnSend?.Invoke(request);
        return inner.SendAsync(request, cancellationToken);
    }
}
