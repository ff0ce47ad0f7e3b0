/*
 * Starts the app twice on one device with analytics posting switched on, then compares the events
 * the server kept, in order and under the same player id.
 */
using Tessel;
using Tessel.Analytics;

namespace Glyphrace.Game.Tests.Shell;

/// <summary>The events the game sends on its own reach the game server, signed, and are kept there under the player.</summary>
public sealed class ServerAnalyticsTests : ServerBackedTests
{
    [Fact]
    public void Sign_up_on_the_first_start_and_login_on_the_next_are_kept_on_the_server_under_the_player()
    {
        string id;
        using (var first = new ShellWorld(Server.BaseAddress, Device, postAnalytics: true))
        {
            first.WaitUntilReady();
            id = first.Data.playerStats.id;
            WaitForPosts(first, 1);
        }
        using (var second = new ShellWorld(Server.BaseAddress, Device, postAnalytics: true))
        {
            second.WaitUntilReady();
            WaitForPosts(second, 1);
        }

        Assert.Equal([("sign_up", id, "{}"), ("login", id, "{}")], Server.KeptEvents());
    }

    /// <summary>
    /// Waits for dropped events as well as delivered ones, so a lost event fails the comparison at
    /// once instead of running into the wait's limit. The counts belong to one world's sink, so the
    /// second start expects 1 again.
    /// </summary>
    private static void WaitForPosts(ShellWorld world, int count)
    {
        var sink = AppManager.InstanceIn(world.World)!.Analytics.Sinks.OfType<ServerAnalyticsSink>().Single();
        world.RunUntil("the events are answered", () => sink.Delivered + sink.Dropped >= count);
        Assert.Equal((count, 0), (sink.Delivered, sink.Dropped));
    }
}
