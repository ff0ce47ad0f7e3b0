using Tessel;
using Tessel.Network;

namespace Tessel.Tests.Support;

/// <summary>
/// The real transport, with a way to wait (in real time) until what it has on the wire has come
/// back, so a test steps the game clock only once the answer is there and never times out by racing.
/// </summary>
public sealed class TrackingTransport(IHttpTransport inner) : IHttpTransport
{
    private readonly List<Task> _pending = [];

    public async Task<HttpAnswer> SendAsync(HttpRequestData request, CancellationToken cancellationToken)
    {
        var task = inner.SendAsync(request, cancellationToken);
        lock (_pending) _pending.Add(task);
        return await task.ConfigureAwait(false);
    }

    /// <summary>Blocks until every request sent so far has its answer (at most 10 s of real time).</summary>
    public void WaitForAnswers()
    {
        Task[] pending;
        lock (_pending)
        {
            pending = [.. _pending];
            _pending.Clear();
        }
        Assert.True(Task.WaitAll(pending, TimeSpan.FromSeconds(10)), "the server did not answer");
    }
}
