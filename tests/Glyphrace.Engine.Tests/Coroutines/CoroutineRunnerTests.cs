/*
 * Pins down in which frame a coroutine takes each step. The tests start iterators on a
 * CoroutineRunner, move time with Frame or FrameOf, and read the order of events from _log, while
 * _engineLog receives the errors the runner reports. The runner and the tests share one clock,
 * which must advance before the runner ticks: a tick without an advance belongs to the same frame
 * and resumes nothing. xUnit creates a new instance for each test, so frame counts start at zero
 * and the logs start empty.
 */
using System.Collections;
using Glyphrace.Engine.Coroutines;
using Glyphrace.Engine.Diagnostics;
using Glyphrace.Engine.Timing;

namespace Glyphrace.Engine.Tests.Coroutines;

public class CoroutineRunnerTests
{
    private readonly Clock _clock = new();
    private readonly EngineLog _engineLog = new();
    private readonly List<string> _log = [];
    private readonly CoroutineRunner _runner;

    public CoroutineRunnerTests() => _runner = new CoroutineRunner(_clock, _engineLog);

    /// <summary>One frame as the host runs it: the clock advances, then the runner ticks.</summary>
    private void Frame(float seconds = 0.1f)
    {
        _clock.Advance(seconds);
        _runner.Tick(_clock);
    }

    /// <summary>Frames until the log holds <paramref name="entry"/>; returns the frame it appeared in.</summary>
    private long FrameOf(string entry, float seconds = 0.1f, int limit = 1000)
    {
        // The limit turns an entry that never comes into a failed assertion instead of an endless
        // loop. The result is the clock's total frame count, including frames run before this
        // call.
        for (int i = 0; i < limit && !_log.Contains(entry); i++) Frame(seconds);
        Assert.Contains(entry, _log);
        return _clock.FrameCount;
    }

    /// <summary>
    /// The first entry is written inside Start, which runs the body up to its yield; the second
    /// shows the frame in which the wait ended.
    /// </summary>
    private IEnumerator Yielding(object? wait, string after)
    {
        _log.Add("before");
        yield return wait;
        _log.Add(after);
    }

    [Fact]
    public void Runs_to_the_first_yield_at_once_and_resumes_next_frame_after_null()
    {
        // Moves to frame 1 first, so the routine starts in the middle of a frame and the extra
        // Tick below falls into that same frame.
        Frame();
        _runner.Start(Yielding(null, "after"));
        Assert.Equal(["before"], _log);
        _runner.Tick(_clock); // same frame: no second step
        Assert.Equal(["before"], _log);
        Assert.Equal(2, FrameOf("after"));
    }

    /// <summary>
    /// With frames of 0.3 s, a wait of 0.5 s is still short at 0.3 and is over at 0.6, in frame 2.
    /// Ten steps of 0.1 and sixty of 1/60 must count as a full second despite float rounding, and a
    /// wait of zero still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 10)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.5f, 0.3f, 2)]
    [InlineData(0f, 0.1f, 1)]
    public void Wait_seconds_resumes_in_the_first_frame_that_reaches_the_time(float seconds, float frame, int frames)
    {
        _runner.Start(Yielding(Wait.Seconds(seconds), "after"));
        Assert.Equal(frames, FrameOf("after", frame));
    }

    [Fact]
    public void Scaled_wait_stops_with_time_scale_and_real_wait_does_not()
    {
        _runner.Start(Yielding(Wait.Seconds(1f), "scaled"));
        _runner.Start(Yielding(Wait.RealSeconds(1f), "real"));
        _clock.TimeScale = 0f;
        // Twenty frames of 0.1 s are two real seconds but no scaled time, so only the real wait
        // can end.
        for (int i = 0; i < 20; i++) Frame();
        Assert.Contains("real", _log);
        Assert.DoesNotContain("scaled", _log);
        _clock.TimeScale = 1f;
        // The scaled wait still needs its whole second: ten more frames after the first twenty.
        Assert.Equal(30, FrameOf("scaled"));
    }

    [Fact]
    public void Wait_frames_counts_frames_not_time()
    {
        _runner.Start(Yielding(Wait.Frames(3), "after"));
        // Frames of five seconds show that elapsed time does not shorten the count.
        Assert.Equal(3, FrameOf("after", 5f));
    }

    [Fact]
    public void Wait_until_asks_once_per_frame_and_resumes_when_true()
    {
        int asked = 0;
        bool open = false;
        _runner.Start(Yielding(Wait.Until(() => { asked++; return open; }), "after"));
        Frame();
        Frame();
        // Start does not ask the condition; the two calls come from the two frames.
        Assert.Equal(2, asked);
        open = true;
        Frame();
        Assert.Contains("after", _log);
        Frame();
        // Frame three asked and got true. Frame four must not ask again, so the count stays at 3.
        Assert.Equal(3, asked);
    }

    [Fact]
    public void Waiting_for_a_tween_resumes_in_the_frame_it_finishes()
    {
        var tweens = new Glyphrace.Engine.Tweens.TweenRunner(_clock, new Glyphrace.Engine.Randomness.SeededRandom(1));
        float x = 0f;
        var tween = tweens.To(() => x, v => x = v, 1f, 0.3f);
        _runner.Start(Yielding(Wait.ForTween(tween), "after"));
        for (int i = 0; i < 5 && !_log.Contains("after"); i++)
        {
            _clock.Advance(0.1f);
            // Tweens tick before coroutines, so the tween that ends in frame 3 (0.3 s in steps of
            // 0.1) is already finished when the runner looks at it. In the reverse order the
            // routine would resume a frame later.
            tweens.Tick(_clock);
            _runner.Tick(_clock);
        }
        Assert.Equal(3, _clock.FrameCount);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Nested_routines_run_inline_and_the_caller_goes_on_in_the_same_frame()
    {
        IEnumerator Inner()
        {
            _log.Add("inner start");
            yield return Wait.Frames(2);
            _log.Add("inner end");
        }
        IEnumerator Outer()
        {
            _log.Add("outer start");
            // Yielding the enumerator itself, without Start, steps it as part of this coroutine:
            // its first entry is in the log before any frame has run.
            yield return Inner();
            _log.Add($"outer end @{_clock.FrameCount}");
        }
        _runner.Start(Outer());
        Assert.Equal(["outer start", "inner start"], _log);
        Frame();
        Frame();
        Assert.Equal(["outer start", "inner start", "inner end", "outer end @2"], _log);
    }

    [Fact]
    public void Yielding_a_coroutine_waits_for_it_to_end()
    {
        var worker = _runner.Start(Yielding(Wait.Seconds(0.5f), "worker done"));
        IEnumerator Waiter()
        {
            // The worker was started first and ends in frame 5 (0.5 s in steps of 0.1). The waiter
            // sees this in the same tick, not one frame later.
            yield return worker;
            _log.Add($"waiter @{_clock.FrameCount}");
        }
        _runner.Start(Waiter());
        Assert.Equal(5, FrameOf("waiter @5"));
        Assert.Equal(["before", "worker done", "waiter @5"], _log);
    }

    [Fact]
    public void Stop_and_stop_all_of_an_owner_end_only_those_and_run_their_finally_blocks()
    {
        object screenA = new(), screenB = new();
        IEnumerator Forever(string name)
        {
            // The loop has no exit, so the finally block can run only when the runner disposes the
            // enumerator on a stop.
            try
            {
                while (true)
                {
                    _log.Add(name);
                    yield return null;
                }
            }
            finally
            {
                _log.Add(name + " cleaned");
            }
        }
        var a1 = _runner.Start(Forever("a1"), screenA);
        _runner.Start(Forever("a2"), screenA);
        var b = _runner.Start(Forever("b"), screenB);
        Assert.Equal(2, _runner.StopAll(screenA));
        Assert.False(a1.IsRunning);
        // Drops the entries from starting and cleaning up, so that the next check shows only what
        // one frame adds.
        _log.Clear();
        Frame();
        Assert.Equal(["b"], _log);
        _runner.Stop(b);
        // The clean-up entry is there without another frame: Stop runs the finally block before it
        // returns.
        Assert.Equal(["b", "b cleaned"], _log);
        Assert.Equal(0, _runner.Count);
    }

    [Fact]
    public void A_coroutine_may_stop_itself()
    {
        Coroutine? self = null;
        IEnumerator Routine()
        {
            // Start returns only after the routine has reached a yield. Without this one, self
            // would still be null when it is passed to Stop.
            yield return null;
            // Stopping from inside does not cut off the step in progress. The code runs on to the
            // next yield and is not resumed after it.
            _runner.Stop(self);
            _log.Add("still ran to the next yield");
            yield return null;
            _log.Add("never");
        }
        self = _runner.Start(Routine());
        Frame();
        Frame();
        Assert.Equal(["still ran to the next yield"], _log);
        Assert.False(self.IsRunning);
    }

    [Fact]
    public void A_failing_coroutine_is_reported_and_the_others_keep_running()
    {
        IEnumerator Failing()
        {
            // This yield moves the exception out of Start and into the tick of frame 1. The other
            // routine is due in frame 2, so it shows that the runner survived.
            yield return null;
            throw new InvalidOperationException("broken");
        }
        var failing = _runner.Start(Failing());
        _runner.Start(Yielding(Wait.Frames(2), "other"));
        Frame();
        Frame();
        Assert.False(failing.IsRunning);
        var error = Assert.Single(_engineLog.Recent);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Equal("broken", error.Exception?.Message);
        Assert.Contains("other", _log);
    }

    [Fact]
    public void Coroutines_started_by_a_coroutine_step_once_in_that_frame()
    {
        IEnumerator Child()
        {
            _log.Add($"child @{_clock.FrameCount}");
            yield return null;
            _log.Add($"child again @{_clock.FrameCount}");
        }
        IEnumerator Parent()
        {
            yield return null;
            _runner.Start(Child());
        }
        _runner.Start(Parent());
        Frame();
        Frame();
        Assert.Equal(["child @1", "child again @2"], _log);
    }
}
