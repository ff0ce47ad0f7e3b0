/*
 * Pins down the request queue of ApiManager: one request is on its way at a time, and the next
 * goes out once the previous one has ended, however it ended. A ScriptedTransport records what was
 * sent and lets a test choose the answer. Answers reach the callbacks only when the host steps, so
 * the tests alternate between answering and stepping. The callbacks write to _events, whose order
 * is then compared with the expected one.
 */
using Tessel.Network;
using Tessel.Tests.Support;

namespace Tessel.Tests.Network;

public sealed class ApiManagerQueueTests : IDisposable
{
    private readonly ScriptedTransport _transport = new();
    private readonly ClientWorld _world;
    private readonly List<string> _events = [];

    public ApiManagerQueueTests() => _world = new ClientWorld(_transport);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Records the outcome under the request's name, as in "a ok 1" or "b error 404", so one list
    /// shows the order of callbacks across requests.
    /// </summary>
    private void Get(string name) =>
        ApiManager.Get("http://server/" + name, null, body => _events.Add($"{name} ok {body}"), e => _events.Add($"{name} error {e.statusCode}"), false);

    [Fact]
    public void Requests_started_together_go_out_one_at_a_time_each_after_the_previous_callback()
    {
        Get("a"); Get("b"); Get("c");
        Assert.Equal(["http://server/a"], _transport.Requests.Select(r => r.Url));
        // The request already sent is not counted, so three calls leave 2 waiting.
        Assert.Equal(2, _world.Api.connectionQueue);

        _transport.Requests[0].Ok("1");
        Assert.Empty(_events);
        // One step does both jobs: it runs the callback of a and then sends b.
        _world.Host.Step();
        Assert.Equal(["a ok 1"], _events);
        Assert.Equal(2, _transport.Requests.Count);
        Assert.Equal("http://server/b", _transport.Last.Url);

        _transport.Requests[1].Ok("2");
        _world.Host.Step();
        _transport.Requests[2].Ok("3");
        _world.Host.Step();
        Assert.Equal(["a ok 1", "b ok 2", "c ok 3"], _events);
        Assert.False(_world.Api.isConnecting);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    [InlineData(0)]
    public void A_failed_request_lets_the_next_waiting_request_go_out_at_once(int status)
    {
        Get("a"); Get("b");
        // Status 0 stands for no answer at all, so it is produced by a failed connection and not
        // by a status line.
        if (status == 0) _transport.Requests[0].Reply(HttpAnswer.ConnectionFailed("Connection refused"));
        else _transport.Requests[0].Status(status, "nope");
        _world.Host.Step();

        Assert.Equal([$"a error {status}"], _events);
        Assert.Equal("http://server/b", _transport.Last.Url);
        _transport.Last.Ok("fine");
        _world.Host.Step();
        Assert.Equal([$"a error {status}", "b ok fine"], _events);
    }

    [Fact]
    public void A_request_started_inside_a_callback_goes_before_the_waiting_ones_which_keep_their_order()
    {
        // The inner request is made while b and c are already waiting, yet it is sent before them.
        // A chain of calls started from a callback can thus finish without unrelated requests
        // slipping in between.
        ApiManager.Get("http://server/a", null, _ => Get("inner"), null, false);
        Get("b"); Get("c");
        _transport.Requests[0].Ok();
        _world.Host.Step();

        Assert.Equal("http://server/inner", _transport.Last.Url);
        // The first round answers inner and expects b, the second answers b and expects c. The
        // answer to c follows after the loop.
        foreach (var expected in new[] { "b", "c" })
        {
            _transport.Last.Ok();
            _world.Host.Step();
            Assert.Equal("http://server/" + expected, _transport.Last.Url);
        }
        _transport.Last.Ok();
        _world.Host.Step();
        Assert.Equal(["inner ok ", "b ok ", "c ok "], _events);
    }

    [Fact]
    public void An_answer_that_arrives_at_once_still_reaches_its_callback_only_in_a_later_frame()
    {
        // The answer is ready before Get returns. Running the callback right then would surprise
        // callers that finish their own setup after the call.
        _transport.Immediate = _ => HttpAnswer.Received(200, "now");
        Get("a");
        Assert.Empty(_events);
        _world.Host.Step();
        Assert.Equal(["a ok now"], _events);
    }

    /// <summary>
    /// The cases 201 and 204 matter most: they are successes in HTTP terms but still go to the
    /// failure callback, because only 200 is accepted.
    /// </summary>
    [Theory]
    [InlineData(200, "ok")]
    [InlineData(201, "error 201")]
    [InlineData(204, "error 204")]
    [InlineData(401, "error 401")]
    [InlineData(503, "error 503")]
    public void Only_status_200_counts_as_success_and_failures_carry_status_and_body(int status, string outcome)
    {
        NetworkErrorInfo? error = null;
        string? body = null;
        ApiManager.Post("http://server/x", null, b => body = b, e => error = e, false);
        _transport.Last.Status(status, "text");
        _world.Host.Step();

        if (outcome == "ok")
        {
            Assert.Equal("text", body);
            Assert.Null(error);
        }
        else
        {
            Assert.Null(body);
            Assert.Equal(status, error!.statusCode);
            Assert.Equal("text", error.errorMessage);
        }
    }

    [Fact]
    public void A_callback_that_throws_does_not_stall_the_queue()
    {
        ApiManager.Get("http://server/a", null, _ => throw new InvalidOperationException("boom"), null, false);
        Get("b");
        _transport.Requests[0].Ok();
        // The exception comes out of Step and is not swallowed, yet b has been sent by then.
        // Sending the next request must therefore not depend on the callback returning normally.
        Assert.Throws<InvalidOperationException>(() => _world.Host.Step());
        Assert.Equal("http://server/b", _transport.Last.Url);
    }

    [Fact]
    public void Empty_callbacks_are_skipped_and_the_queue_goes_on()
    {
        ApiManager.Get("http://server/a", null, null, null, false);
        Get("b");
        _transport.Requests[0].Status(500);
        _world.Host.Step();
        Assert.Equal("http://server/b", _transport.Last.Url);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_transport_that_throws_or_faults_ends_the_request_as_no_answer_and_the_queue_goes_on(bool throwsAtOnce)
    {
        // This world is opened inside the one from the constructor, so the static ApiManager calls
        // go to the broken transport until it is disposed at the end of the test.
        using var world = new ClientWorld(new BrokenTransport(throwsAtOnce));
        var failures = new List<NetworkErrorInfo>();
        ApiManager.Get("http://server/a", null, _ => _events.Add("a ok"), failures.Add, false);
        ApiManager.Get("http://server/b", null, _ => _events.Add("b ok"), failures.Add, false);

        // The second request is sent only after the first has failed, so the test steps until both
        // failures are in and does not count frames.
        world.StepUntil(() => failures.Count == 2);

        Assert.Empty(_events);
        Assert.All(failures, f => Assert.Equal(0, f.statusCode));
        Assert.All(failures, f => Assert.Equal("socket gone", f.errorMessage));
        Assert.False(world.Api.isConnecting);
    }

    /// <summary>A transport that breaks its promise to always answer: it throws, or hands back a faulted task.</summary>
    private sealed class BrokenTransport(bool throwsAtOnce) : IHttpTransport
    {
        /// <summary>
        /// The method is deliberately not async. In an async method the throw would end up in the
        /// returned task, and both cases would test the same path.
        /// </summary>
        public Task<HttpAnswer> SendAsync(HttpRequestData request, CancellationToken cancellationToken) =>
            throwsAtOnce ? throw new IOException("socket gone") : Task.FromException<HttpAnswer>(new IOException("socket gone"));
    }
}
