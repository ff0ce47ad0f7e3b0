using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.Tests.Scene;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        public List<string> Journal = null!;
        public string Id = "";
        public Action<Probe>? OnUpdate;

        protected override void Awake() => Journal.Add($"{Id}.Awake@{Clock.FrameCount}");
        protected override void OnEnable() => Journal.Add($"{Id}.OnEnable");
        protected override void Start() => Journal.Add($"{Id}.Start@{Clock.FrameCount}");
        protected override void Update()
        {
            Journal.Add($"{Id}.Update@{Clock.FrameCount}");
            // Runs after the entry is written, so whatever the action causes appears after this
            // Update in the journal.
            OnUpdate?.Invoke(this);
        }
        protected override void LateUpdate() => Journal.Add($"{Id}.LateUpdate@{Clock.FrameCount}");
        protected override void OnDisable() => Journal.Add($"{Id}.OnDisable");
        protected override void OnDestroy() => Journal.Add($"{Id}.OnDestroy@{Clock.FrameCount}");
    }

    private static Probe AddProbe(Node node, List<string> journal, string id, Action<Probe>? onUpdate = null)
    {
        // The fields are set before AddComponent, because on an active node Awake and OnEnable run
        // at once and already write to the journal.
        var p = new Probe { Journal = journal, Id = id, OnUpdate = onUpdate };
        return node.AddComponent(p);
    }

    [Fact]
    public void Components_run_awake_start_update_and_destroy_in_order_with_destruction_at_frame_end()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var node = host.World.CreateNode("A");
        AddProbe(node, journal, "a", p => { if (p.Clock.FrameCount == 2) p.Node.Destroy(); });
        var other = AddProbe(host.World.CreateNode("B"), journal, "b");

        host.Step(3);

        // Each phase runs for all components before the next begins, so both Starts precede both
        // Updates.
        Assert.Equal(
        [
            "a.Awake@0", "a.OnEnable", "b.Awake@0", "b.OnEnable",
            "a.Start@1", "b.Start@1", "a.Update@1", "b.Update@1", "a.LateUpdate@1", "b.LateUpdate@1",
            // Destroyed during its own Update: the rest of the frame still sees it, then it goes.
            "a.Update@2", "b.Update@2", "a.LateUpdate@2", "b.LateUpdate@2", "a.OnDisable", "a.OnDestroy@2",
            "b.Update@3", "b.LateUpdate@3",
        ], journal);
        Assert.True(node.IsDestroyed);
        Assert.Null(node.Parent);
        Assert.DoesNotContain(node, host.World.Root.Children);
        Assert.False(other.IsDestroyed);
    }

    [Fact]
    public void A_component_created_during_update_starts_in_the_next_frame()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        AddProbe(host.World.CreateNode("Spawner"), journal, "s", p =>
        {
            // The child wakes at once, in the middle of the spawner's Update, but its Start and
            // first Update wait for frame 2.
            if (p.Clock.FrameCount == 1) AddProbe(p.World.CreateNode("Child"), journal, "c");
        });

        host.Step(2);

        Assert.Equal(["s.Awake@0", "s.OnEnable", "s.Start@1", "s.Update@1", "c.Awake@1", "c.OnEnable", "s.LateUpdate@1",
                      "c.Start@2", "s.Update@2", "c.Update@2", "s.LateUpdate@2", "c.LateUpdate@2"], journal);
    }

    [Fact]
    public void Inactive_nodes_wake_when_first_activated_and_skip_updates_while_inactive()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = host.World.CreateNode("Parent");
        // Switched off before the child exists, so the probe is never active on being added and
        // even its Awake has to wait.
        parent.SetActive(false);
        var child = parent.CreateChild("Child");
        AddProbe(child, journal, "c");

        host.Step(1);
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);

        // Wakes the child immediately, while the count is still 1 from the previous step. Its
        // Start follows in frame 2.
        parent.SetActive(true);
        host.Step(1);
        parent.SetActive(false);
        host.Step(1);

        Assert.Equal(["c.Awake@1", "c.OnEnable", "c.Start@2", "c.Update@2", "c.LateUpdate@2", "c.OnDisable"], journal);
    }

    [Fact]
    public void Destroying_a_subtree_destroys_children_before_parents_and_only_awoken_components_get_on_destroy()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var top = host.World.CreateNode("Top");
        AddProbe(top, journal, "top");
        var mid = top.CreateChild("Mid");
        AddProbe(mid, journal, "mid");
        var sleeping = mid.CreateChild("Sleeping");
        // Switched off before its probe is added, so that probe never wakes and must not get
        // OnDestroy either.
        sleeping.SetActive(false);
        AddProbe(sleeping, journal, "sleeping");
        host.Step(1);
        // Drops the entries of waking and of frame 1, leaving only what follows the call to
        // Destroy.
        journal.Clear();

        top.Destroy();
        // The pending mark reaches descendants at once, though the nodes still get their updates
        // in frame 2 and go only at its end.
        Assert.True(mid.IsDestroyPending);
        Assert.Null(top.Find("Mid")?.Find("x"));
        host.Step(1);

        // Each node is disabled and destroyed in full before its parent is touched.
        Assert.Equal(["top.Update@2", "mid.Update@2", "top.LateUpdate@2", "mid.LateUpdate@2",
                      "mid.OnDisable", "mid.OnDestroy@2", "top.OnDisable", "top.OnDestroy@2"], journal);
        Assert.True(sleeping.IsDestroyed);
    }

    [Fact]
    public void Components_added_in_a_build_scope_wake_together_after_the_tree_is_complete()
    {
        var world = new HeadlessHost().World;
        var seenLabel = "";
        world.Build(() =>
        {
            var node = world.CreateNode("Panel");
            // Added before the label exists. The scope holds Awake back until the whole action has
            // run; waking at once would report "missing".
            node.AddComponent(new AwakeReader(n => seenLabel = n.Find("Label")?.Name ?? "missing"));
            node.CreateChild("Label");
        });
        Assert.Equal("Label", seenLabel);
    }

    private sealed class AwakeReader(Action<Node> onAwake) : Component
    {
        protected override void Awake() => onAwake(Node);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_others_keep_running_under_the_log_policy()
    {
        var world = new World(errors: ErrorPolicy.Log);
        var host = new HeadlessHost(world);
        var journal = new List<string>();
        AddProbe(world.CreateNode("Bad"), journal, "bad", _ => throw new InvalidOperationException("boom"));
        AddProbe(world.CreateNode("Good"), journal, "good");

        host.Step(2);

        Assert.Contains("good.Update@2", journal);
        // One entry for each of the two frames: a component that throws is not switched off and
        // runs again in the next frame.
        Assert.Equal(2, world.Log.Recent.Count(e => e.Exception is InvalidOperationException));
    }

    [Fact]
    public void Fixed_update_runs_once_per_whole_physics_step_of_scaled_time()
    {
        var host = new HeadlessHost(timeStep: 0.05f);
        host.World.FixedTimeStep = 0.02f;
        var counter = host.World.CreateNode("Physics").AddComponent<FixedCounter>();
        host.Step(4); // 0.2 s
        // 0.2 s / 0.02 s makes 10 steps. A frame of 0.05 s holds two and a half, so the remainder
        // must carry over; dropping it would give only 8.
        Assert.Equal(10, counter.Steps);
        // At scale zero frames still run but no scaled time passes, so no further step comes due.
        host.World.Clock.TimeScale = 0f;
        host.Step(4);
        Assert.Equal(10, counter.Steps);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }
}
