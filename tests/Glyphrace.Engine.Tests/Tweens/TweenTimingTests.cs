/*
 * Pins down when a tween starts, moves and ends, by stepping a clock and runner through frames of
 * known length. Progress is compared with a small tolerance midway, but end values are compared
 * exactly, because a finished tween must land on its target. The tests cover delays, start values,
 * pausing, both kinds of time scale and delayed calls. Callbacks append to the world's log, so an
 * empty log proves that nothing has fired yet.
 */
using Glyphrace.Engine.Tweens;

namespace Glyphrace.Engine.Tests.Tweens;

public class TweenTimingTests
{
    [Fact]
    public void A_tween_gets_the_time_after_its_frame_and_completes_exactly_once()
    {
        var world = new TweenWorld();
        float value = 0f;
        world.Frames(3, 0.1f);
        var tween = world.Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(world.Note("done"));

        world.Tweens.Tick(world.Clock); // the frame it was made in: no time has passed for it yet
        Assert.Equal(0f, value);

        world.Frames(5, 0.1f);
        Assert.Equal(5f, value, 3);
        Assert.True(tween.IsPlaying);

        // Nine frames make 0.9 s of the 1 s duration, so the log must still be empty; the tenth
        // frame completes the tween.
        world.Frames(4, 0.1f);
        Assert.Empty(world.Log);
        world.Frames(1, 0.1f);
        Assert.Equal(10f, value);
        Assert.Equal(["done"], world.Log);
        Assert.False(tween.IsActive);

        // Further frames must not repeat the callback, and the runner must have dropped the
        // finished tween.
        world.Frames(5, 0.1f);
        Assert.Equal(["done"], world.Log);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    /// <summary>
    /// The last column is duration divided by frame length, for example 0.2 s at 60 frames a second
    /// is 12 frames. One frame fewer must leave the tween unfinished, so ending early fails as well
    /// as ending late.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f / 60f, 12)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.3f, 1f / 30f, 9)]
    [InlineData(2.5f, 1f / 144f, 360)]
    [InlineData(1f, 0.001f, 1000)]
    public void Completion_lands_in_the_frame_that_reaches_the_duration(float duration, float frame, int frames)
    {
        // Summing many short frames in float drifts below the end; the tween must still end on time.
        var world = new TweenWorld();
        float value = 0f;
        world.Tweens.To(() => value, v => value = v, 1f, duration).OnComplete(world.Note("done"));
        world.Frames(frames - 1, frame);
        Assert.Empty(world.Log);
        world.Frames(1, frame);
        Assert.Equal(["done"], world.Log);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void A_long_frame_lands_on_the_end_value_not_past_it()
    {
        var world = new TweenWorld();
        float value = 2f;
        // OutBack overshoots its target before settling, and the 5 s frame is far longer than the
        // 0.3 s duration. An exact 4 shows that time is held at the end of the curve.
        world.Tweens.To(() => value, v => value = v, 4f, 0.3f).SetEase(Ease.OutBack);
        world.Frames(1, 5f);
        Assert.Equal(4f, value);
    }

    [Fact]
    public void Delay_holds_the_value_and_start_runs_when_it_ends()
    {
        var world = new TweenWorld();
        float value = 1f;
        world.Tweens.To(() => value, v => value = v, 0f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(world.Note("start")).OnComplete(world.Note("complete"));

        // Four frames are 0.4 s, still inside the 0.5 s delay. The fifth ends the delay and runs
        // the start callback; three more are 0.3 of 0.5 s, or 60 percent of the way from 1 to 0,
        // giving 0.4.
        world.Frames(4, 0.1f);
        Assert.Equal(1f, value);
        Assert.Empty(world.Log);
        world.Frames(1, 0.1f);
        Assert.Equal(["start"], world.Log);
        world.Frames(3, 0.1f);
        Assert.Equal(0.4f, value, 3);
        world.Frames(2, 0.1f);
        Assert.Equal(["start", "complete"], world.Log);
    }

    [Fact]
    public void Start_value_is_read_when_the_tween_starts_and_from_overrides_it()
    {
        var world = new TweenWorld();
        float a = 0f, b = 0f;
        world.Tweens.To(() => a, v => a = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(1f);
        var from = world.Tweens.To(() => b, v => b = v, 10f, 1f).SetEase(Ease.Linear).From(6f);
        Assert.Equal(6f, b); // shown at once, not one frame late
        Assert.Equal(6f, from.StartValue);

        a = 5f; // changed before the delayed tween starts: it starts from here
        // Of the 1.5 s, the delay takes 1 s and leaves half the tween: halfway from 5 to 10 is
        // 7.5. Had the start been read at creation, the result would be 5.
        world.Frames(15, 0.1f);
        Assert.Equal(7.5f, a, 3);
        Assert.Equal(10f, b);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        var world = new TweenWorld();
        float value = 3f;
        // The 2 is added to the start value of 3, giving 5; taken as an absolute target it would
        // end at 2.
        world.Tweens.To(() => value, v => value = v, 2f, 1f).SetRelative();
        world.Frames(2, 1f);
        Assert.Equal(5f, value);
    }

    [Fact]
    public void Scaled_time_stops_with_the_clock_and_real_time_tweens_keep_going()
    {
        var world = new TweenWorld();
        float scaled = 0f, real = 0f;
        world.Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        world.Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale();
        world.Clock.TimeScale = 0f;
        world.Frames(5, 0.1f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real, 3);

        // Two frames of 0.1 s count double for the scaled tween, 0.4 in all, while the real-time
        // one goes from 0.5 to 0.7.
        world.Clock.TimeScale = 2f;
        world.Frames(2, 0.1f);
        Assert.Equal(0.4f, scaled, 3);
        Assert.Equal(0.7f, real, 3);
    }

    [Fact]
    public void Pause_stops_a_tween_and_play_resumes_it()
    {
        var world = new TweenWorld();
        float value = 0f;
        var tween = world.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        world.Frames(3, 0.1f);
        tween.Pause();
        // The pause outlasts the whole 1 s duration, so any time leaking through would show. Seven
        // frames after Play supply exactly the missing 0.7.
        world.Frames(10, 0.1f);
        Assert.Equal(0.3f, value, 3);
        Assert.False(tween.IsPlaying);
        tween.Play();
        world.Frames(7, 0.1f);
        Assert.Equal(1f, value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Per_tween_time_scale_speeds_it_up()
    {
        var world = new TweenWorld();
        float value = 0f;
        world.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetTimeScale(2f);
        world.Frames(2, 0.1f);
        Assert.Equal(0.4f, value, 3);
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_delay()
    {
        var world = new TweenWorld();
        world.Tweens.DelayedCall(0.5f, world.Note("called"));
        world.Frames(4, 0.1f);
        Assert.Empty(world.Log);
        // The first of these frames reaches 0.5 s and the other two go past it, so a repeated call
        // would show as a second entry.
        world.Frames(3, 0.1f);
        Assert.Equal(["called"], world.Log);
    }
}
