/*
 * Checks how looping float tweens map elapsed time to a value, which callbacks run between and
 * after passes, and how completing or restarting by hand acts. A tween here moves when the world's
 * Run or Frames advances the clock and then ticks the runner, and the assertions read the captured
 * local or the world's log.
 */
using Glyphrace.Engine.Tweens;

namespace Glyphrace.Engine.Tests.Tweens;

public class TweenLoopTests
{
    /// <summary>
    /// A yoyo pass runs backwards on its second turn: at 1.25 s it is 0.25 into that pass, so the
    /// value is 1 - 0.25 = 0.75. Two yoyo passes therefore rest at 0 and three at 1.
    /// </summary>
    [Theory]
    // loops, type, elapsed seconds, expected value of a 0 → 1 linear tween of 1 s
    [InlineData(3, LoopType.Restart, 0.25f, 0.25f)]
    [InlineData(3, LoopType.Restart, 1.25f, 0.25f)]
    [InlineData(3, LoopType.Restart, 2.75f, 0.75f)]
    [InlineData(3, LoopType.Restart, 9f, 1f)]
    [InlineData(2, LoopType.Yoyo, 0.75f, 0.75f)]
    [InlineData(2, LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(2, LoopType.Yoyo, 1.75f, 0.25f)]
    [InlineData(2, LoopType.Yoyo, 9f, 0f)]
    [InlineData(3, LoopType.Yoyo, 9f, 1f)]
    [InlineData(-1, LoopType.Restart, 10.5f, 0.5f)]
    [InlineData(-1, LoopType.Yoyo, 11.25f, 0.75f)]
    public void Value_follows_the_loop_pattern(int loops, LoopType type, float elapsed, float expected)
    {
        var world = new TweenWorld();
        float value = 0f;
        world.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        world.Run(elapsed, 0.05f);
        Assert.Equal(expected, value, 3);
    }

    /// <summary>
    /// With a 10 s frame, Run makes a single tick that covers all three passes, and both step
    /// callbacks must still run. The last pass reports complete, not a third step.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(10f)]
    public void Step_complete_runs_between_passes_and_complete_once_at_the_end(float frame)
    {
        var world = new TweenWorld();
        float value = 0f;
        world.Tweens.To(() => value, v => value = v, 1f, 1f).SetLoops(3)
            .OnStepComplete(world.Note("step")).OnComplete(world.Note("complete")).OnKill(world.Note("kill"));
        world.Run(10f, frame);
        Assert.Equal(["step", "step", "complete", "kill"], world.Log);
    }

    [Fact]
    public void Endless_loops_never_complete_until_completed_by_hand()
    {
        var world = new TweenWorld();
        float value = 0f;
        var tween = world.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1)
            .OnComplete(world.Note("complete"));
        world.Run(100.5f, 0.25f);
        Assert.True(tween.IsPlaying);
        Assert.Empty(world.Log);
        // No frame runs after this call, so the end value and the callback must arrive
        // synchronously.
        tween.Complete();
        Assert.Equal(1f, value);
        Assert.Equal(["complete"], world.Log);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Restart_puts_the_value_back_and_plays_again()
    {
        var world = new TweenWorld();
        float value = 0f;
        var tween = world.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        world.Frames(6, 0.1f);
        tween.Restart();
        Assert.Equal(0f, value);
        world.Frames(3, 0.1f);
        Assert.Equal(0.3f, value, 3);
    }
}
