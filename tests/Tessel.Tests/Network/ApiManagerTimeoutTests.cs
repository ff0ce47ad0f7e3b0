/*
 * Covers what happens when the server stays silent: a request times out, the server counts as
 * unreachable, and the client probes it until it answers. Time is the host's own, moved by RunFor,
 * so fifteen seconds cost no real waiting. The tests place their checks 0.1 s to either side of a
 * limit to show that nothing happens too early or too late.
 */
using Tessel.Network;
using Tessel.Tests.Support;

namespace Tessel.Tests.Network;

public sealed class ApiManagerTimeoutTests : IDisposable
{
    private readonly ScriptedTransport _transport = new();
    private readonly ClientWorld _world;

    public ApiManagerTimeoutTests() => _world = new ClientWorld(_transport);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(15.0)]
    [InlineData(2.0)]
    public void A_request_without_an_answer_fails_with_status_0_when_the_time_out_has_passed(double timeout)
    {
        _world.Api.TimeoutSeconds = timeout;
        var outcomes = new List<string>();
        ApiManager.Get("http://s/slow", null, b => outcomes.Add("ok"), e => outcomes.Add($"{e.statusCode} {e.errorMessage}"), false);
        ApiManager.Get("http://s/next", null, null, null, false);
        // Held on to because Last moves to the next request once this one has timed out.
        var slow = _transport.Last;

        // For a limit of 15 this run ends at 14.9 s and the next at 15.1 s, so the time-out must
        // fall between the two checks.
        _world.Host.RunFor((float)timeout - 0.1f);
        Assert.Empty(outcomes);
        Assert.False(slow.Cancellation.IsCancellationRequested);

        _world.Host.RunFor(0.2f);
        Assert.Equal([$"0 {ApiManager.TimeoutMessage}"], outcomes);
        // Timing out also cancels the transport's work, so an abandoned request does not keep
        // running behind the next one.
        Assert.True(slow.Cancellation.IsCancellationRequested);
        Assert.Equal("http://s/next", _transport.Last.Url);

        // An answer after the time-out is ignored: the request has already ended.
        slow.Ok("late");
        _world.Host.Step(3);
        Assert.Single(outcomes);
    }

    [Fact]
    public void The_time_out_runs_on_unscaled_time_so_a_paused_game_still_ends_its_requests()
    {
        _world.Api.TimeoutSeconds = 1;
        // Scaled time stands still from here on. A time-out counted on it would never come, and
        // the null error would fail the assert.
        _world.Host.World.Clock.TimeScale = 0;
        NetworkErrorInfo? error = null;
        ApiManager.Get("http://s/slow", null, null, e => error = e, false);
        _world.Host.RunFor(1.1f);
        Assert.Equal(0, error?.statusCode);
    }

    [Fact]
    public void A_failed_request_marks_the_server_unreachable_and_any_answer_reachable_again()
    {
        Assert.True(AppManager.IsReachable);
        ApiManager.Get("http://s/a", null, null, null, false);
        _transport.Last.Reply(HttpAnswer.ConnectionFailed("refused"));
        _world.Host.Step();
        Assert.False(AppManager.IsReachable);

        ApiManager.Get("http://s/b", null, null, null, false);
        // A 500 is a failed request but still proves that the server is there, so it makes the
        // server reachable again.
        _transport.Last.Status(500);
        _world.Host.Step();
        Assert.True(AppManager.IsReachable);
    }

    [Fact]
    public void An_unreachable_server_is_probed_at_its_root_until_it_answers()
    {
        _world.Api.Servers = ServerAddresses.Single("http://game:7420");
        ApiManager.Get("http://game:7420/prod/user", null, null, null, false);
        _transport.Last.Reply(HttpAnswer.ConnectionFailed("refused"));
        _world.Host.Step();

        _world.Host.RunFor(4.9f);
        // Only the player's own request has been sent so far; the first probe comes about 5 s
        // after the failure, between this check and the next.
        Assert.Single(_transport.Requests);
        _world.Host.RunFor(0.2f);
        Assert.Equal("http://game:7420/", _transport.Last.Url);
        _transport.Last.Reply(HttpAnswer.ConnectionFailed("refused"));
        _world.Host.Step();
        Assert.False(AppManager.IsReachable);

        _world.Host.RunFor(5.1f);
        // The three are the failed request and two probes. A failed probe starts the wait of about
        // 5 s again, and the answer to the second one ends the outage.
        Assert.Equal(3, _transport.Requests.Count);
        _transport.Last.Ok();
        _world.Host.Step();
        Assert.True(AppManager.IsReachable);
    }
}
