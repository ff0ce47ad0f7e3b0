using Tessel;
using Tessel.Network;

namespace Tessel.Tests.Support;

/// <summary>A transport whose answers the test gives, one request at a time, in the order they were sent.</summary>
public sealed class ScriptedTransport : IHttpTransport
{
    private readonly List<Sent> _sent = [];

    public IReadOnlyList<Sent> Requests => _sent;

    /// <summary>When set, every request is answered at once with this (a transport that completes synchronously).</summary>
    public Func<HttpRequestData, HttpAnswer>? Immediate { get; set; }

    public Task<HttpAnswer> SendAsync(HttpRequestData request, CancellationToken cancellationToken)
    {
        var sent = new Sent(request, cancellationToken);
        _sent.Add(sent);
        if (Immediate is { } answer) sent.Reply(answer(request));
        return sent.Task;
    }

    public Sent Last => _sent[^1];

    /// <summary>One request; its answer completes synchronously, so the client sees it at the next frame.</summary>
    public sealed class Sent(HttpRequestData request, CancellationToken cancellation)
    {
        private readonly TaskCompletionSource<HttpAnswer> _answer = new();

        public HttpRequestData Request { get; } = request;
        public CancellationToken Cancellation { get; } = cancellation;
        public Task<HttpAnswer> Task => _answer.Task;
        public string Url => Request.Url;

        public void Reply(HttpAnswer answer) => _answer.TrySetResult(answer);

        public void Ok(string body = "", params (string Name, string Value)[] headers) =>
            Reply(HttpAnswer.Received(200, body, headers.Select(h => new KeyValuePair<string, string>(h.Name, h.Value))));

        public void Status(int status, string body = "") => Reply(HttpAnswer.Received(status, body));
    }
}
