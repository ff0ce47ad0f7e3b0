/*
 * Checks the node tree without running frames: lookup by path, name and tag, sibling order,
 * reparenting, inherited activity and component search. Each test builds a small tree in its own
 * World and reads the result directly, so the changes must take effect at once.
 */
using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.Tests.Scene;

public class NodeTreeTests
{
    [Fact]
    public void Find_walks_paths_and_find_deep_searches_in_sibling_order()
    {
        var world = new World();
        var view = world.CreateNode("View");
        var body = view.CreateChild("Body");
        body.CreateChild("Title");
        var second = view.CreateChild("Footer").CreateChild("Title");

        Assert.Same(body.Find("Title"), view.Find("Body/Title"));
        Assert.Null(view.Find("Body/Missing"));
        // Both branches hold a Title; Body comes before Footer, so its Title is found first.
        Assert.Same(body.Children[0], view.FindDeep("Title"));
        // No frame runs after this, so the search must already pass over a node whose destruction
        // is only pending.
        body.Children[0].Destroy();
        Assert.Same(second, view.FindDeep("Title"));
        Assert.Equal("View/Footer/Title", second.Path);
    }

    [Fact]
    public void Sibling_index_moves_a_node_and_reparenting_refuses_cycles()
    {
        var world = new World();
        var wrapper = world.CreateNode("Wrapper");
        var a = wrapper.CreateChild("A");
        var b = wrapper.CreateChild("B");
        var c = wrapper.CreateChild("C");

        c.SetAsFirstSibling();
        Assert.Equal(["C", "A", "B"], wrapper.Children.Select(n => n.Name));
        // An index past the end puts the node last instead of failing: C, A, B becomes C, B, A.
        a.SiblingIndex = 99;
        Assert.Equal(["C", "B", "A"], wrapper.Children.Select(n => n.Name));

        b.SetParent(a);
        Assert.Same(a, b.Parent);
        // b is already below a, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Active_in_hierarchy_follows_ancestors_and_reparenting()
    {
        var world = new World();
        var off = world.CreateNode("Off");
        off.SetActive(false);
        var on = world.CreateNode("On");
        var child = on.CreateChild("Child");
        Assert.True(child.ActiveInHierarchy);

        child.SetParent(off);
        Assert.False(child.ActiveInHierarchy);
        // Only the inherited state changed. The child's own switch stays on, which is why
        // activating the parent is enough to bring it back.
        Assert.True(child.ActiveSelf);
        off.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void Components_are_found_on_the_node_below_it_and_above_it()
    {
        var world = new World();
        var root = world.CreateNode("Screen");
        var marker = root.AddComponent<Marker>();
        var hidden = root.CreateChild("Hidden");
        hidden.SetActive(false);
        var deep = hidden.AddComponent<Marker>();

        Assert.Same(marker, root.GetComponent<Marker>());
        // The search includes the node itself but leaves out inactive branches unless asked for
        // them.
        Assert.Single(root.GetComponentsInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Count());
        // Searching upward from the new node finds the marker although its node is inactive.
        Assert.Same(deep, hidden.CreateChild("Y").GetComponentInParent<Marker>());
        // A component that already sits on a node cannot be added again, not even to the same
        // node.
        Assert.Throws<InvalidOperationException>(() => root.AddComponent(marker));
    }

    [Fact]
    public void Find_with_tag_finds_a_tagged_node_anywhere()
    {
        var world = new World();
        var stage = world.CreateNode("Scene3D").CreateChild("Stage");
        stage.Tag = "Stage";
        Assert.Same(stage, world.FindWithTag("Stage"));
        Assert.Null(world.FindWithTag("Nope"));
    }

    private sealed class Marker : Component;
}
