using Glyphrace.Engine.Diagnostics;
using Tessel.Tests.Support;

namespace Tessel.Tests.Core;

public sealed class SingletonComponentTests
{
    private sealed class Manager : SingletonComponent<Manager>;

    [Fact]
    public void The_instance_is_found_in_the_scene_and_a_duplicate_removes_its_own_component()
    {
        using var world = new ManagerWorld();
        var first = world.Add<Manager>();
        var duplicateNode = world.World.CreateNode("Other");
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
        world.Host.Step();
        Assert.Same(second, Manager.Instance);
        Assert.False(second.IsDestroyed);
    }
}
