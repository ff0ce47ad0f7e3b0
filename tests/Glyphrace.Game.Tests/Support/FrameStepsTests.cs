/*
 * Checks that a wait which runs out of frames fails with the name of its step, or with the source
 * text of its condition when no name is given.
 */
using Glyphrace.Engine.Hosting;
using Xunit.Sdk;

namespace Glyphrace.Game.Tests.Support;

public sealed class FrameStepsTests
{
    [Fact]
    public void A_wait_that_never_ends_names_its_step()
    {
        var host = new HeadlessHost();
        var named = Assert.Throws<TrueException>(() => host.Until("the result card shows", () => false, maxFrames: 3));
        var unnamed = Assert.Throws<TrueException>(() => host.Until(() => host.World.Clock.FrameCount > 1000, maxFrames: 3));

        Assert.StartsWith("waiting for: the result card shows", named.Message);
        Assert.StartsWith("waiting for: () => host.World.Clock.FrameCount > 1000", unnamed.Message);
        // The two failed waits ran three frames each, so the count reaches 9 only after the last
        // allowed frame. The condition must therefore be checked once more after it.
        host.Until("three more frames", () => host.World.Clock.FrameCount >= 9, maxFrames: 3);
    }
}
