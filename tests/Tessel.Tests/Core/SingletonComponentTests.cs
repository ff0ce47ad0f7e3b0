/*
 * Checks how a component type resolves its single instance through static accessors, separately
 * for each world. Three of the tests work inside a ManagerWorld and step its host, so that
 * duplicates and destroyed components are settled before the asserts that depend on it. The first
 * test uses bare hosts and enters neither, which leaves the running frame as the only hint to the
 * accessor about which world is meant.
 */
using Glyphrace.Engine.Diagnostics;
using Tessel.Tests.Support;

namespace Tessel.Tests.Core;

public sealed class SingletonComponentTests
{
    private sealed class Manager : SingletonComponent<Manager>;

    /// <summary>Asks for the manager through the static accessor from inside its frame.</summary>
    private sealed class Asker : Glyphrace.Engine.Scene.Component
    {
        public Manager? Seen;
        protected override void Update() => Seen = Manager.Instance;
    }

    [Fact]
    public void Code_run_by_a_world_frame_reaches_that_worlds_managers_without_entering_it()
    {
        // Two worlds are needed here, because with one an accessor that ignored the running frame
        // would pass as well.
        var hosts = new[] { new Glyphrace.Engine.Hosting.HeadlessHost(), new Glyphrace.Engine.Hosting.HeadlessHost() };
        var managers = hosts.Select(h => h.World.CreateNode("M").AddComponent<Manager>()).ToArray();
        var askers = hosts.Select(h => h.World.CreateNode("A").AddComponent<Asker>()).ToArray();
        // The hosts step in turn, twice. An instance remembered from the other world's frame would
        // overwrite Seen with the wrong manager in the second round.
        foreach (var round in Enumerable.Range(0, 2))
            foreach (var host in hosts) host.Step();
        Assert.Same(managers[0], askers[0].Seen);
        Assert.Same(managers[1], askers[1].Seen);
    }

    [Fact]
    public void The_instance_is_found_in_the_scene_and_a_duplicate_removes_its_own_component()
    {
        using var world = new ManagerWorld();
        var first = world.Add<Manager>();
        var duplicateNode = world.World.CreateNode("Other");
        // The duplicate gets a node of its own, so the asserts can tell removal of the component
        // from removal of its node.
        var duplicate = duplicateNode.AddComponent<Manager>();
        world.Host.Step();

        Assert.Same(first, Manager.Instance);
        Assert.True(duplicate.IsDestroyed);
        Assert.False(duplicateNode.IsDestroyed);
    }

    [Fact]
    public void A_missing_manager_is_logged_and_found_once_it_exists_and_worlds_do_not_share_instances()
    {
        using var world = new ManagerWorld();
        Assert.Null(Manager.Instance);
        Assert.Contains(world.World.Log.Recent, e => e.Level == LogLevel.Error && e.Message == "Manager をアタッチしているGameObjectはありません");

        var mine = world.Add<Manager>();
        Assert.Same(mine, Manager.Instance);

        // The nested world takes over the accessors until it is disposed. The outer instance must
        // then be found again, not the inner one and not null.
        using (var other = new ManagerWorld())
        {
            Assert.Null(Manager.InstanceOrNull);
            var theirs = other.Add<Manager>();
            Assert.Same(theirs, Manager.Instance);
        }
        Assert.Same(mine, Manager.Instance);
    }

    [Fact]
    public void A_destroyed_instance_is_forgotten()
    {
        using var world = new ManagerWorld();
        var first = world.Add<Manager>();
        first.Destroy();
        world.Host.Step();
        Assert.Null(Manager.InstanceOrNull);
        var second = world.Add<Manager>();
        // If the destroyed component still counted as the instance, this step would treat the
        // second one as a duplicate and destroy it.
        world.Host.Step();
        Assert.Same(second, Manager.Instance);
        Assert.False(second.IsDestroyed);
    }
}
