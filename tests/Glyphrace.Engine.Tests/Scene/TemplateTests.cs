/*
 * Checks that a registered template builds a new tree under a given parent on each call, and that
 * an unknown name yields null and a log entry instead of an exception.
 */
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.Tests.Scene;

public class TemplateTests
{
    private sealed class Dialog : Component
    {
        public Node? BodySeenInAwake;
        public int Starts;
        protected override void Awake() => BodySeenInAwake = Node.Find("Body");
        protected override void Start() => Starts++;
    }

    [Fact]
    public void A_template_builds_a_fresh_named_tree_whose_components_wake_once_it_is_complete()
    {
        // The registry is static, so this entry outlives the test and its name should not clash
        // with others.
        Templates.Register("TestDialog", root =>
        {
            // Added before Body exists on purpose: Awake can find Body only if waking waits until
            // the builder has finished.
            root.AddComponent<Dialog>();
            root.CreateChild("Body").CreateChild("Title");
        });
        var host = new HeadlessHost();
        var layer = host.World.CreateNode("Modals");

        var first = Templates.Instantiate<Dialog>("TestDialog", layer)!;
        var second = Templates.Instantiate<Dialog>("TestDialog", layer)!;

        Assert.NotSame(first, second);
        Assert.Equal("TestDialog", first.Node.Name);
        Assert.NotNull(first.BodySeenInAwake);
        Assert.Equal([first.Node, second.Node], layer.Children);
        host.Step(2);
        Assert.Equal(1, first.Starts);
    }

    [Fact]
    public void An_unknown_template_is_logged_and_gives_nothing()
    {
        var world = new World();
        Assert.Null(Templates.Instantiate("NoSuchView", world.Root));
        Assert.Contains(world.Log.Recent, e => e.Message.Contains("NoSuchView"));
        // The failed call must not leave an empty node behind.
        Assert.Empty(world.Root.Children);
    }
}
