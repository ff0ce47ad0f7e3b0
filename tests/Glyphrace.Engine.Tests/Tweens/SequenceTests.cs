/*
 * Checks that a sequence plays its children and callbacks at the right times and in the right
 * order, whatever the frame length. The tests build a sequence through a TweenWorld, step it with
 * Run or Frames, then compare the names noted in its log or the values the tweens wrote. One fixed
 * timeline serves the exact checks, while random timelines compare the log with times worked out
 * separately. The remaining tests cover loops, easing, nesting and refused calls.
 */
using Glyphrace.Engine.Tweens;

namespace Glyphrace.Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// 0.0 ┌ A (1 s) ───────────┐
    ///     ├ B (0.5 s) ─┐ joined │
    ///     │ cb@0  cb@0.25       │ interval 0.5 │ cb@1.5
    ///                                          ├ C (1 s) ─┐ 2.5
    /// </summary>
    private static Sequence Build(TweenWorld world, float[] values)
    {
        // Makes a one-way tween of a single slot in values, so the parts can be told apart by
        // value as well as by the notes "name>" at the start and "name<" at the end.
        Tween Part(int i, string name, float duration) =>
            world.Tweens.To(() => values[i], v => values[i] = v, 1f, duration).SetEase(Ease.Linear)
                .OnStart(world.Note(name + ">")).OnComplete(world.Note(name + "<"));
        // Join starts B together with A, and as B is shorter the end stays at 1 s for the interval
        // to follow. The two inserted callbacks are added last but lie early, so the expected log
        // can only come from ordering by time.
        return world.Tweens.Sequence()
            .Append(Part(0, "A", 1f))
            .Join(Part(1, "B", 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(world.Note("cb@1.5"))
            .Append(Part(2, "C", 1f))
            .InsertCallback(0.25f, world.Note("cb@0.25"))
            .InsertCallback(0f, world.Note("cb@0"))
            .OnStart(world.Note("seq>"))
            .OnComplete(world.Note("seq<"))
            .OnKill(world.Note("seq-kill"));
    }

    private static readonly string[] ExpectedOrder =
        ["seq>", "A>", "B>", "cb@0", "cb@0.25", "B<", "A<", "cb@1.5", "C>", "C<", "seq<", "seq-kill"];

    [Theory]
    [InlineData(0.01f)]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(10f)]
    public void Callbacks_and_completions_run_in_time_order_whatever_the_frame_length(float frame)
    {
        // The frame lengths run from far below the shortest gap between moments to 10 s, where the
        // whole 2.5 s timeline falls inside one frame.
        var world = new TweenWorld();
        var values = new float[3];
        var sequence = Build(world, values);
        Assert.Equal(2.5f, sequence.Duration, 4);
        world.Run(12f, frame);
        Assert.Equal(ExpectedOrder, world.Log);
        Assert.Equal([1f, 1f, 1f], values);
    }

    [Fact]
    public void Randomly_built_sequences_run_every_moment_once_in_time_order()
    {
        // Callbacks and tween ends at random times, some nested one level down, played with random
        // frame lengths: the order seen must be the order of the times (ties: the order of adding).
        for (int seed = 1; seed <= 200; seed++)
        {
            // The seed fixes both the timeline and the frame lengths, so a seed named in a failure
            // replays the same case.
            string? fault = PlayRandomSequence(seed, passes: 1);
            Assert.True(fault is null, $"seed {seed}: {fault}");
        }
    }

    [Fact]
    public void Randomly_built_looping_sequences_replay_every_moment_in_order_each_pass()
    {
        for (int seed = 1; seed <= 100; seed++)
        {
            string? fault = PlayRandomSequence(seed, passes: 3);
            Assert.True(fault is null, $"seed {seed}: {fault}");
        }
    }

    /// <summary>
    /// Plays one random timeline to its end and returns null if the log agrees with the expected
    /// times, or else a description of the first disagreement. The expected times are kept in a
    /// dictionary apart from the sequence, so the engine's own ordering is not used to judge
    /// itself.
    /// </summary>
    private static string? PlayRandomSequence(int seed, int passes)
    {
        var random = new Glyphrace.Engine.Randomness.SeededRandom(seed);
        var world = new TweenWorld();
        var times = new Dictionary<string, float>();
        float x = 0f;
        // Adds moments at times local to the given sequence, while offset turns them into times on
        // the outer timeline for the dictionary. Names come from the dictionary's size, so they
        // stay unique across the outer and inner sequences.
        void AddMoments(Sequence sequence, float offset, int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Rounding to hundredths makes it possible for two moments to share a time.
                float time = MathF.Round(random.Range(0f, 2f), 2);
                string name = $"m{times.Count}";
                if (random.Range(0, 2) == 0)
                {
                    sequence.InsertCallback(time, world.Note(name));
                    times[name] = offset + time;
                }
                else
                {
                    float duration = MathF.Round(random.Range(0.01f, 1f), 2);
                    sequence.Insert(time, world.Tweens.To(() => x, v => x = v, 1f, duration).OnComplete(world.Note(name)));
                    // A tween is noted when it completes, so its moment is the end: inserted at
                    // 0.5 for 0.3 s in a sequence offset by 0.2, it is due at 1.0.
                    times[name] = offset + time + duration;
                }
            }
        }
        var outer = world.Tweens.Sequence();
        AddMoments(outer, 0f, 12);
        var inner = world.Tweens.Sequence();
        float innerStart = MathF.Round(random.Range(0f, 1f), 2);
        AddMoments(inner, innerStart, 6);
        // The insert position must equal the offset given to AddMoments above, or the expected
        // times of the inner moments would be wrong.
        outer.Insert(innerStart, inner);
        outer.SetLoops(passes);

        while (outer.IsActive) world.Frames(1, random.Range(0.005f, 0.6f));

        // The total is checked first because the loop below cuts the log into slices of equal
        // size, one for each pass.
        if (world.Log.Count != times.Count * passes) return $"{world.Log.Count} moments ran instead of {times.Count * passes}: {string.Join(" ", world.Log)}";
        for (int pass = 0; pass < passes; pass++)
        {
            var seen = world.Log.Skip(pass * times.Count).Take(times.Count).ToList();
            // A slice has as many entries as there are names, so if no name is missing, none can
            // have run twice in that pass.
            var missing = times.Keys.Except(seen).ToList();
            if (missing.Count > 0) return $"pass {pass} misses {string.Join(", ", missing)}";
            // Moments within float noise of each other may come either way round.
            for (int i = 1; i < seen.Count; i++)
                if (times[seen[i - 1]] > times[seen[i]] + 1e-4f)
                    return $"pass {pass}: {seen[i - 1]} at {times[seen[i - 1]]} ran before {seen[i]} at {times[seen[i]]}";
        }
        return null;
    }

    [Fact]
    public void Children_take_their_turns_on_the_time_line()
    {
        var world = new TweenWorld();
        var values = new float[3];
        Build(world, values);
        world.Run(0.25f, 0.05f);
        // At 0.25 s A is a quarter through its second, B is halfway through its 0.5 s, and C has
        // not begun.
        Assert.Equal([0.25f, 0.5f, 0f], values, new RoundedComparer());
        world.Run(1.5f, 0.05f); // t = 1.75
        Assert.Equal([1f, 1f, 0.25f], values, new RoundedComparer());
    }

    [Fact]
    public void Appended_tweens_of_one_property_continue_from_each_other()
    {
        var world = new TweenWorld();
        float x = 0f;
        world.Tweens.Sequence()
            .Append(world.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear))
            .Append(world.Tweens.To(() => x, v => x = v, 4f, 1f).SetEase(Ease.Linear));
        world.Run(1.5f, 0.1f);
        // The second tween must read its start value when its turn comes: halfway from 10 to 4 is
        // 7. Had it read x while the sequence was being built, it would run from 0 and give 2.
        Assert.Equal(7f, x, 3);
        world.Run(1f, 0.1f);
        Assert.Equal(4f, x, 3);
    }

    [Fact]
    public void A_childs_delay_shifts_it_on_the_time_line()
    {
        var world = new TweenWorld();
        float x = 0f;
        var sequence = world.Tweens.Sequence()
            .Append(world.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f))
            .AppendCallback(world.Note("after"));
        // The delay counts towards the length, 0.5 + 1, so the value at 0.75 s is only 0.25.
        Assert.Equal(1.5f, sequence.Duration, 4);
        world.Run(0.75f, 0.05f);
        Assert.Equal(0.25f, x, 3);
    }

    [Fact]
    public void Easing_the_whole_sequence_remaps_its_time()
    {
        // A modal fades in with the sequence eased as a whole (quadratic ease-in) over linear children.
        var world = new TweenWorld();
        float alpha = 0f;
        world.Tweens.Sequence()
            .Append(world.Tweens.To(() => alpha, v => alpha = v, 1f, 0.2f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad);
        world.Run(0.1f, 0.05f);
        // Half of the 0.2 s has passed, and InQuad turns 0.5 into 0.25, so the linear child stands
        // at a quarter of its way.
        Assert.Equal(0.25f, alpha, 3);
    }

    /// <summary>
    /// With 0.05 s the passes spread over many frames; with 5 s all three must be replayed within
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(5f)]
    public void Restart_loops_replay_the_callbacks_each_pass(float frame)
    {
        var world = new TweenWorld();
        float x = 0f;
        world.Tweens.Sequence()
            .InsertCallback(0f, world.Note("begin"))
            .Append(world.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(world.Note("end"))
            .SetLoops(3)
            .OnStepComplete(world.Note("pass"))
            .OnComplete(world.Note("complete"));
        world.Run(5f, frame);
        // The last pass notes "complete" without a "pass" before it, so the step callback marks
        // the turn from one pass to the next.
        Assert.Equal(["begin", "end", "pass", "begin", "end", "pass", "begin", "end", "complete"], world.Log);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Restart_loop_resets_values_to_the_start_of_the_sequence()
    {
        var world = new TweenWorld();
        float x = 0f;
        world.Tweens.Sequence()
            .Append(world.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .SetLoops(2);
        world.Run(2.5f, 0.1f);
        // A pass lasts 2 s, so 2.5 s is half a second into the second one. The tween starts again
        // from 0; starting from the 10 it had reached would leave x at 10.
        Assert.Equal(5f, x, 3);
    }

    [Fact]
    public void Yoyo_plays_the_sequence_back()
    {
        var world = new TweenWorld();
        float x = 0f;
        world.Tweens.Sequence()
            .Append(world.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        world.Run(1.25f, 0.05f);
        // A quarter of a second into the way back from 10. The next run goes past the end at 2 s,
        // where x is back at 0.
        Assert.Equal(7.5f, x, 3);
        world.Run(1f, 0.05f);
        Assert.Equal(0f, x, 3);
    }

    [Fact]
    public void Nested_sequences_keep_time_order_with_their_cousins()
    {
        var world = new TweenWorld();
        var inner = world.Tweens.Sequence()
            .InsertCallback(0.3f, world.Note("inner@0.5"))
            .InsertCallback(0.6f, world.Note("inner@0.8"));
        world.Tweens.Sequence()
            .Insert(0.2f, inner)
            .InsertCallback(0.7f, world.Note("outer@0.7"))
            .InsertCallback(0.1f, world.Note("outer@0.1"));
        // A single frame covers everything, so the order must come from the merged timeline. The
        // inner callbacks fall at 0.2 + 0.3 and 0.2 + 0.6, on either side of the outer one at 0.7.
        world.Frames(1, 2f);
        Assert.Equal(["outer@0.1", "inner@0.5", "outer@0.7", "inner@0.8"], world.Log);
    }

    [Fact]
    public void Nested_tweens_move_only_with_their_sequence()
    {
        var world = new TweenWorld();
        float x = 0f;
        var child = world.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        var sequence = world.Tweens.Sequence().AppendInterval(1f).Append(child);
        // The child no longer counts as a tween of its own once appended; just the sequence is
        // active.
        Assert.Equal(1, world.Tweens.ActiveCount);
        world.Run(1.5f, 0.1f);
        Assert.Equal(0.5f, x, 3);
        child.Kill(); // a child cannot be stopped on its own
        child.Pause();
        world.Run(0.2f, 0.1f);
        Assert.Equal(0.7f, x, 3);
        Assert.True(sequence.IsPlaying);
    }

    [Fact]
    public void Misuse_is_refused()
    {
        var world = new TweenWorld();
        float x = 0f;
        var child = world.Tweens.To(() => x, v => x = v, 1f, 1f);
        var sequence = world.Tweens.Sequence().Append(child);
        // A tween can belong to one sequence. The next two calls are refused as well: a sequence
        // inside itself, and an endless child, after which nothing could ever be placed.
        Assert.Throws<ArgumentException>(() => world.Tweens.Sequence().Append(child));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));
        Assert.Throws<ArgumentException>(() => sequence.Append(world.Tweens.To(() => x, v => x = v, 1f, 1f).SetLoops(-1)));
        // The child's delay is part of its parent's timeline, so it is fixed once the child has
        // been added.
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1f));
        // Once the sequence has begun to play, its timeline can no longer be extended.
        world.Frames(2, 0.1f);
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }

    /// <summary>
    /// Compares values within a thousandth, for lists whose elements carry float noise from many
    /// small steps. The hash is constant because two values that count as equal must not have
    /// different hashes.
    /// </summary>
    private sealed class RoundedComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-3f;
        public int GetHashCode(float value) => 0;
    }
}
