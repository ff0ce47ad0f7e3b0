/*
 * Checks how tweens and sequences end early: by Kill, by Complete, from inside their own
 * callbacks, by target or through an exception. Each test notes callbacks in the world's log,
 * steps a few frames, interferes, and then compares the log and the values. Killing leaves the
 * value where it stands and drops what is still to come, whereas completing first plays the rest
 * in order. Restarting and tweens created inside callbacks are covered too.
 */
using Glyphrace.Engine.Tweens;

namespace Glyphrace.Engine.Tests.Tweens;

public class TweenKillTests
{
    [Fact]
    public void Kill_stops_where_it_is_and_runs_only_on_kill()
    {
        var world = new TweenWorld();
        float x = 0f;
        var tween = world.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear)
            .OnComplete(world.Note("complete")).OnKill(world.Note("kill"));
        world.Frames(4, 0.1f);
        tween.Kill();
        world.Frames(10, 0.1f);
        // Four frames of 0.1 s had run before the kill, and the ten after it change nothing.
        // Killing again must not run the callback a second time.
        Assert.Equal(0.4f, x, 3);
        Assert.Equal(["kill"], world.Log);
        tween.Kill();
        Assert.Equal(["kill"], world.Log);
    }

    [Fact]
    public void Kill_with_complete_runs_the_rest_of_a_sequence_in_order()
    {
        var world = new TweenWorld();
        float x = 0f;
        var sequence = world.Tweens.Sequence()
            .AppendCallback(world.Note("a"))
            .Append(world.Tweens.To(() => x, v => x = v, 1f, 1f))
            .AppendCallback(world.Note("b"))
            .AppendInterval(1f)
            .AppendCallback(world.Note("c"))
            .OnComplete(world.Note("complete")).OnKill(world.Note("kill"));
        world.Frames(1, 0.1f);
        // By now "a" has run and the tween is under way. Completing must run just what remains, so
        // "a" appears once in the log, and "kill" comes after "complete".
        sequence.Kill(complete: true);
        Assert.Equal(["a", "b", "c", "complete", "kill"], world.Log);
        Assert.Equal(1f, x);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Completing_a_sequence_that_never_played_runs_all_of_it()
    {
        var world = new TweenWorld();
        var sequence = world.Tweens.Sequence().AppendCallback(world.Note("a")).AppendInterval(0.2f).AppendCallback(world.Note("b"));
        // No frame has run, so this also has to play the callback at time zero.
        sequence.Complete();
        Assert.Equal(["a", "b"], world.Log);
    }

    [Fact]
    public void A_callback_may_complete_its_own_sequence()
    {
        var world = new TweenWorld();
        // Declared before it is assigned so that the lambda can capture it; the callback runs
        // during a frame, when the variable is already set.
        Sequence? sequence = null;
        sequence = world.Tweens.Sequence()
            .InsertCallback(0.1f, () => { world.Log.Add("first"); sequence!.Complete(); })
            .InsertCallback(0.5f, world.Note("second"))
            .OnComplete(world.Note("complete")).OnKill(world.Note("kill"));
        // Three frames reach 0.15 s, past the first callback but well short of 0.5 s, so "second"
        // can only come from Complete. The 20 frames further down pass 0.5 s and show that it is
        // not run again.
        world.Frames(3, 0.05f);
        Assert.Equal(["first", "second", "complete", "kill"], world.Log);
        world.Frames(20, 0.05f);
        Assert.Equal(4, world.Log.Count);
    }

    [Fact]
    public void A_callback_may_kill_its_own_sequence_and_nothing_after_it_runs()
    {
        var world = new TweenWorld();
        Sequence? sequence = null;
        sequence = world.Tweens.Sequence()
            .InsertCallback(0.1f, () => { world.Log.Add("first"); sequence!.Kill(); })
            .InsertCallback(0.1f, world.Note("same moment"))
            .InsertCallback(0.5f, world.Note("second"));
        // All three callbacks are due within this one frame, so the kill must take effect between
        // callbacks, even between two of the same moment.
        world.Frames(1, 1f);
        Assert.Equal(["first"], world.Log);
    }

    [Fact]
    public void Killing_from_deep_inside_a_looping_nested_sequence_stops_every_later_callback()
    {
        var world = new TweenWorld();
        Sequence? outer = null;
        var inner = world.Tweens.Sequence()
            .InsertCallback(0f, () => { world.Log.Add("inner"); if (world.Log.Count == 2) outer!.Kill(); })
            .AppendInterval(0.1f)
            .SetLoops(3);
        outer = world.Tweens.Sequence()
            .AppendCallback(world.Note("outer"))
            .Append(inner)
            .AppendCallback(world.Note("never"));
        // Long enough for the whole timeline, so the remaining inner passes and "never" are held
        // back by the kill alone. The nested sequence is killed along with its parent.
        world.Frames(1, 5f);
        Assert.Equal(["outer", "inner"], world.Log);
        Assert.True(inner.IsKilled);
    }

    [Fact]
    public void Restarting_a_sequence_puts_values_back_and_replays_its_callbacks()
    {
        var world = new TweenWorld();
        float x = 0f;
        var sequence = world.Tweens.Sequence()
            .AppendCallback(world.Note("start"))
            .Append(world.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear))
            .AppendCallback(world.Note("end"));
        world.Run(0.5f, 0.1f);
        sequence.Restart();
        // Checked before another frame runs: Restart itself puts the value back.
        Assert.Equal(0f, x);
        world.Run(2f, 0.1f);
        // The first run was cut off at 0.5 s, before "end", so that appears once while "start"
        // appears twice.
        Assert.Equal(["start", "start", "end"], world.Log);
        Assert.Equal(10f, x);
    }

    [Fact]
    public void Kill_by_target_touches_only_that_targets_tweens()
    {
        var world = new TweenWorld();
        object a = new(), b = new();
        float x = 0f, y = 0f;
        world.Tweens.To(() => x, v => x = v, 1f, 1f).SetTarget(a).SetEase(Ease.Linear);
        world.Tweens.To(() => y, v => y = v, 1f, 1f).SetTarget(b).SetEase(Ease.Linear);
        world.Frames(2, 0.1f);
        // The result is the number of tweens killed. Completing takes x straight to 1, while y
        // goes on undisturbed to 0.4 after four frames in all.
        Assert.Equal(1, world.Tweens.Kill(a, complete: true));
        Assert.Equal(1f, x);
        Assert.False(world.Tweens.IsTweening(a));
        Assert.True(world.Tweens.IsTweening(b));
        world.Frames(2, 0.1f);
        Assert.Equal(0.4f, y, 3);
    }

    [Fact]
    public void A_throwing_callback_stops_its_tween_only_and_is_reported()
    {
        var world = new TweenWorld();
        float x = 0f, y = 0f;
        world.Tweens.To(() => x, v => x = v, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        world.Tweens.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear);
        // The first tween ends and throws in the first frame. The second must still receive all
        // five frames, reaching 0.5, and remain as the one active tween.
        world.Frames(5, 0.1f);
        Assert.Single(world.Errors);
        Assert.Contains("boom", world.Errors[0]);
        Assert.Equal(0.5f, y, 3);
        Assert.Equal(1, world.Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_made_inside_a_callback_start_in_the_next_frame()
    {
        var world = new TweenWorld();
        float x = 0f;
        world.Tweens.DelayedCall(0.1f, () => world.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear));
        world.Frames(1, 0.1f);
        // The new tween exists by now but has not moved; the following frame gives it its first
        // 0.1 s.
        Assert.Equal(0f, x);
        world.Frames(1, 0.1f);
        Assert.Equal(0.1f, x, 3);
    }
}
