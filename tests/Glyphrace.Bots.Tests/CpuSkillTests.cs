/*
 * Checks how a CPU opponent's mean time, spread and accuracy turn into answer seconds and wrong
 * picks. Extreme settings pin exact results, while averages over thousands of draws pin the
 * general behaviour. Fixed seeds make the tolerances repeatable.
 */
using Glyphrace.Engine.Randomness;

namespace Glyphrace.Bots.Tests;

public sealed class CpuSkillTests
{
    [Theory]
    [InlineData(0.05f, 2.0f, 1.0f)]
    [InlineData(0.6f, 0.0f, 1.0f)]
    [InlineData(1.5f, 0.45f, 0.75f)]
    [InlineData(3.2f, 0.45f, 0.0f)]
    public void No_answer_comes_sooner_than_a_person_can_read(float mean, float spread, float accuracy)
    {
        var skill = new CpuSkill(mean, spread, accuracy);
        var random = new SeededRandom(11);
        for (var i = 0; i < 5000; i++)
        {
            var (seconds, misses) = skill.Answer(readingLength: 1 + i % 8, random);
            // Each pick takes at least MinSeconds and each miss adds a lock-out: two misses mean
            // at least three MinSeconds plus two LockOutSeconds.
            Assert.True(seconds >= CpuSkill.MinSeconds * (misses + 1) + CpuSkill.LockOutSeconds * misses, $"{seconds} s with {misses} misses");
        }
    }

    [Fact]
    public void Every_wrong_pick_costs_the_lock_out_and_an_unlucky_run_of_them_ends()
    {
        var random = new SeededRandom(3);
        // Accuracy 0 misses until the MaxMisses cap ends the run. With no spread and a reading
        // length of 3, each pick takes exactly the mean.
        var never = new CpuSkill(1.0f, 0f, 0f);
        var (seconds, misses) = never.Answer(3, random);
        Assert.Equal(CpuSkill.MaxMisses, misses);
        Assert.Equal((CpuSkill.MaxMisses + 1) * 1.0f + CpuSkill.MaxMisses * CpuSkill.LockOutSeconds, seconds, 0.001f);

        var always = new CpuSkill(1.0f, 0f, 1f);
        Assert.Equal((1.0f, 0), always.Answer(3, random));
    }

    [Fact]
    public void Answer_times_centre_on_the_skills_mean_and_longer_readings_take_longer()
    {
        // Accuracy 1 keeps lock-outs out of the averages. Length 3 gives the plain mean of 2.0
        // seconds; length 7 raises it to about 2.4.
        var skill = new CpuSkill(2.0f, 0.3f, 1f);
        var random = new SeededRandom(5);
        var three = Enumerable.Range(0, 4000).Select(_ => skill.Answer(3, random).Seconds).Average();
        var seven = Enumerable.Range(0, 4000).Select(_ => skill.Answer(7, random).Seconds).Average();
        Assert.InRange(three, 1.9, 2.1);
        Assert.InRange(seven, 2.3, 2.5);
    }

    [Fact]
    public void Drawn_skills_stay_between_a_careful_beginner_and_a_quick_sure_player()
    {
        var random = new SeededRandom(9);
        var skills = Enumerable.Range(0, 500).Select(_ => CpuSkill.Draw(random)).ToList();
        Assert.All(skills, s =>
        {
            Assert.InRange(s.MeanSeconds, 1.5f, 3.2f);
            Assert.InRange(s.Accuracy, 0.75f, 0.95f);
        });
        // A few fixed skill levels would pass the range checks but fail here.
        Assert.True(skills.Select(s => s.MeanSeconds).Distinct().Count() > 400);
    }
}
