/*
 * Checks retry behaviour on game time, with a ScriptedTransport that answers only when the test
 * tells it to. Each test starts a retry through the world's ApiManager, fails the newest request
 * by hand and then steps frames, because answers are taken up and waits run out only as frames
 * pass. The constructor builds a new transport and world for each test case, so request counts
 * start at zero.
 */
using Tessel.Network;
using Tessel.Tests.Support;

namespace Tessel.Tests.Network;

public sealed class RetryTests : IDisposable
{
    private readonly ScriptedTransport _transport = new();
    private readonly ClientWorld _world;

    public RetryTests()
    {
        _world = new ClientWorld(_transport);
        // The reachability probe would add its own requests to the ones counted here.
        _world.Api.ReachabilityProbeSeconds = double.PositiveInfinity;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The delay doubles from 1 s and is cut at 30 s: five failures give 1 * 2^4 = 16, while six
    /// would give 32 and so return 30.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0)]
    [InlineData(2, 2.0)]
    [InlineData(3, 4.0)]
    [InlineData(5, 16.0)]
    [InlineData(6, 30.0)]
    [InlineData(40, 30.0)]
    public void The_wait_grows_to_its_limit(int failures, double seconds) =>
        Assert.Equal(seconds, BackoffPolicy.Default.DelayAfter(failures), 6);

    [Fact]
    public void Failed_attempts_are_retried_after_growing_waits_and_the_player_is_told_once()
    {
        var policy = new BackoffPolicy(InitialDelay: 1, Factor: 2, MaxDelay: 8, TellPlayerAfter: 3);
        var told = 0;
        string? result = null;
        _world.Api.Retry(policy, (ok, error) => ApiManager.Patch("http://s/user", "{}", ok, error, true), b => result = b, _ => told++);

        var sendTimes = new List<double>();
        for (var failure = 0; failure < 5; failure++)
        {
            // The count alone would still hold for a request already answered, so the newest one
            // must also be open before its send time is noted.
            _world.StepUntil(() => _transport.Requests.Count == failure + 1 && !_transport.Last.Task.IsCompleted);
            sendTimes.Add(_world.Host.World.Clock.UnscaledTime);
            _transport.Last.Reply(HttpAnswer.ConnectionFailed("refused"));
        }
        // A retry can only go out on a frame, so a gap may overshoot its wait slightly; rounding
        // to whole seconds removes that. Five sends give four gaps, the last at the 8 s limit.
        var gaps = sendTimes.Zip(sendTimes.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        Assert.Equal([1.0, 2.0, 4.0, 8.0], gaps);
        Assert.Equal(1, told);

        _world.StepUntil(() => _transport.Requests.Count == 6);
        _transport.Last.Ok("saved");
        _world.Host.Step();
        Assert.Equal("saved", result);
        Assert.Equal(0, _world.Api.WaitingRetries);
    }

    [Fact]
    public void A_cancelled_retry_sends_nothing_more_and_a_limited_one_gives_up()
    {
        var handle = _world.Api.Retry(BackoffPolicy.Default, (ok, error) => ApiManager.Get("http://s/r", null, ok, error, false), null);
        // The first attempt is sent inside Retry itself, so Last is already this request before
        // any frame has run.
        _transport.Last.Status(500);
        _world.Host.Step();
        handle.Cancel();
        _world.Host.RunFor(40);
        Assert.Single(_transport.Requests);

        NetworkErrorInfo? last = null;
        _world.Api.Retry(BackoffPolicy.Default with { MaxAttempts = 2, InitialDelay = 0.5 }, (ok, error) => ApiManager.Get("http://s/q", null, ok, error, false), null, onGiveUp: e => last = e);
        for (var i = 0; i < 2; i++)
        {
            // The cancelled retry left one request in the list, so this one's two attempts bring
            // the count to 2 and then 3.
            _world.StepUntil(() => _transport.Requests.Count == 2 + i);
            _transport.Last.Status(503, "busy");
        }
        _world.Host.RunFor(5);
        Assert.Equal(503, last?.statusCode);
        Assert.Equal(3, _transport.Requests.Count);
    }
}
