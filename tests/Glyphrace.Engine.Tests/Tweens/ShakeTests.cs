/*
 * Checks the shake tween by sampling it frame by frame and judging the path, since the motion
 * itself is random. Record gathers offsets from a fixed origin for the tests of strength, fading
 * and seeds. The vibrato and snapping tests drive their own tweens, on a float and a Vector2.
 * Several tests also require the value to return exactly to where it began.
 */
using System.Numerics;
using Glyphrace.Engine.Tweens;

namespace Glyphrace.Engine.Tests.Tweens;

public class ShakeTests
{
    /// <summary>
    /// Samples the offset from the origin 200 times a second and returns the last position through
    /// end. The five extra frames run past the duration, so end is the resting place after the
    /// shake.
    /// </summary>
    private static List<Vector3> Record(TweenWorld world, ShakeSettings settings, float duration, out Vector3 end)
    {
        var origin = new Vector3(0f, 4.3f, -17f);
        var position = origin;
        world.Tweens.Shake(() => position, v => position = v, duration, settings);
        var offsets = new List<Vector3>();
        for (int i = 0; i < (int)(duration * 200) + 5; i++)
        {
            world.Frames(1, 1f / 200f);
            offsets.Add(position - origin);
        }
        end = position;
        return offsets;
    }

    [Theory]
    [InlineData(1f, 10, 90f, true)]
    [InlineData(0.5f, 30, 180f, false)]
    [InlineData(2f, 5, 0f, true)]
    public void A_shake_stays_within_its_strength_moves_and_ends_exactly_where_it_began(float strength, int vibrato, float randomness, bool fadeOut)
    {
        var world = new TweenWorld();
        var offsets = Record(world, new ShakeSettings(strength, vibrato, randomness, FadeOut: fadeOut), 1f, out var end);
        Assert.Equal(new Vector3(0f, 4.3f, -17f), end);
        // The strength limits each axis separately, so the length of an offset may exceed it.
        Assert.All(offsets, o => Assert.True(Math.Abs(o.X) <= strength + 1e-4f && Math.Abs(o.Y) <= strength + 1e-4f && Math.Abs(o.Z) <= strength + 1e-4f));
        // Without this, a shake that never moved would pass the checks above.
        Assert.True(offsets.Max(o => o.Length()) > strength * 0.5f);
    }

    [Fact]
    public void Fading_out_makes_the_end_of_a_shake_weaker_than_its_start()
    {
        var offsets = Record(new TweenWorld(), new ShakeSettings(1f), 1f, out _);
        // At 200 frames a second these are the first 0.3 s and, below, the stretch from 0.7 s to 1
        // s.
        float early = offsets.Take(60).Max(o => o.Length());
        float late = offsets.Skip(140).Take(60).Max(o => o.Length());
        Assert.True(late < early * 0.5f, $"early {early}, late {late}");
    }

    [Fact]
    public void The_same_seed_gives_the_same_shake_and_another_seed_another()
    {
        var settings = new ShakeSettings(1f);
        // Each recording gets a fresh world, so the shake's generator begins anew from the given
        // seed.
        var a = Record(new TweenWorld(shakeSeed: 5), settings, 1f, out _);
        var b = Record(new TweenWorld(shakeSeed: 5), settings, 1f, out _);
        var c = Record(new TweenWorld(shakeSeed: 6), settings, 1f, out _);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    /// <summary>
    /// The expected number of crossings is two less than the vibrato in each row.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(10, 8)]
    [InlineData(20, 18)]
    public void Vibrato_sets_how_often_a_shake_turns_back(int vibrato, int crossings)
    {
        var world = new TweenWorld();
        float x = 0f;
        world.Tweens.Shake(() => x, v => x = v, 1f, new ShakeSettings(1f, vibrato, Randomness: 0f));
        var samples = new List<float>();
        for (int i = 0; i < 1000; i++)
        {
            world.Frames(1, 1f / 1000f);
            // Samples near zero are left out: one that landed on zero between a plus and a minus
            // would count as two changes of sign, and the rest after the shake would add another.
            if (Math.Abs(x) > 1e-4f) samples.Add(x);
        }
        int signChanges = samples.Zip(samples.Skip(1)).Count(p => Math.Sign(p.First) != Math.Sign(p.Second));
        Assert.Equal(crossings, signChanges);
        Assert.Equal(0f, x);
    }

    [Fact]
    public void Snapping_keeps_whole_units()
    {
        var world = new TweenWorld();
        var p = new Vector2(10f, 20f);
        var seen = new List<Vector2>();
        // The start is in whole units, so snapped offsets must leave whole positions. They are
        // gathered on update, which sees every value the tween reports.
        world.Tweens.Shake(() => p, v => p = v, 0.5f, new ShakeSettings(5f, Snapping: true)).OnUpdate(() => seen.Add(p));
        world.Run(1f, 0.01f);
        Assert.All(seen, v => Assert.True(v.X == MathF.Round(v.X) && v.Y == MathF.Round(v.Y)));
        Assert.Equal(new Vector2(10f, 20f), p);
    }
}
