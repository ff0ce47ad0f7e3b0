using Glyphrace.Engine.Timing;

namespace Glyphrace.Engine.Tests.Timing;

public class FramePacerTests
{
    private static TimeSpan Ms(double ms) => TimeSpan.FromMilliseconds(ms);

    /// <summary>Runs frames that each take <paramref name="work"/> and a sleep that wakes <paramref name="lateBy"/> after the asked time; returns the frame starts.</summary>
    private static List<TimeSpan> Run(int frames, Func<int, TimeSpan> work, TimeSpan lateBy)
    {
        var pacer = new FramePacer(60);
        var now = TimeSpan.Zero;
        var starts = new List<TimeSpan>();
        for (var i = 0; i < frames; i++)
        {
            starts.Add(now);
            now += work(i);
            var wait = pacer.WaitAfterFrame(now);
            Assert.True(wait >= TimeSpan.Zero && wait <= pacer.Interval);
            if (wait > TimeSpan.Zero) now += wait + lateBy;
        }
        return starts;
    }

    [Theory]
    [InlineData(2.0, 0.0)]
    [InlineData(15.0, 0.0)]
    [InlineData(3.0, 0.4)] // a sleep that always overshoots a little
    public void Light_frames_are_held_to_sixty_a_second_without_drift(double workMs, double lateMs)
    {
        var starts = Run(600, _ => Ms(workMs), Ms(lateMs));

        // Ten seconds of frames take ten seconds, give or take one frame's oversleep. (The schedule
        // begins when the first frame ends: the pacer is first told of a frame then.)
        var span = (starts[^1] - starts[1]).TotalSeconds;
        Assert.InRange(span, 598 / 60.0 - 0.001, 598 / 60.0 + 0.001);
    }

    [Fact]
    public void A_long_frame_is_followed_at_once_and_a_stall_does_not_bring_a_burst_of_frames()
    {
        var starts = Run(120, i => i == 30 ? Ms(25) : i == 60 ? Ms(500) : Ms(2), TimeSpan.Zero);

        // After 25 ms the next frame starts straight away, then the old schedule resumes.
        Assert.Equal(starts[30] + Ms(25), starts[31]);
        Assert.Equal(starts[30] + 2 * new FramePacer(60).Interval, starts[32]);
        // After half a second of stall, frames keep their usual spacing from there on.
        var after = starts.Skip(62).Zip(starts.Skip(63), (a, b) => (b - a).TotalMilliseconds).ToList();
        Assert.All(after, gap => Assert.InRange(gap, 16.6, 16.7));
    }
}
