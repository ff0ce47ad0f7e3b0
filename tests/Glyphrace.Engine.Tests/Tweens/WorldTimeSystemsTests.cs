/*
 * Runs tweens, coroutines and posted work through a headless host, which steps a whole world in
 * fixed frames of 0.1 s. The tests check that tweens on nodes and widgets finish in the expected
 * frame, that work tied to a destroyed node or component stops, and that the parts of a frame run
 * in a set order. The last test checks that an exception thrown by a callback leaves the frame
 * without holding back other tweens.
 */
using System.Collections;
using System.Numerics;
using Glyphrace.Engine.Coroutines;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Tweens;
using Glyphrace.Engine.UI;

namespace Glyphrace.Engine.Tests.Tweens;

/// <summary>The time systems as a world runs them: node tweens, owners that die, the order within a frame.</summary>
public class WorldTimeSystemsTests
{
    /// <summary>
    /// The step length fixes the frame counts below: a 0.3 s tween takes three steps. The test
    /// framework creates a new instance of this class for each test, so no world is shared between
    /// them.
    /// </summary>
    private readonly HeadlessHost _host = new(timeStep: 0.1f);
    private World World => _host.World;

    [Fact]
    public void Node_and_widget_tweens_reach_their_values_on_time()
    {
        var node = World.CreateNode("Panel");
        var group = node.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var image = node.AddComponent<Image>();
        World.Tweens.Move(node, new Vector2(60f, 0f), 0.3f).SetEase(Ease.Linear);
        World.Tweens.Scale(node, 1.2f, 0.3f);
        World.Tweens.Fade(group, 1f, 0.3f);
        World.Tweens.Color(image, Rendering.Color.Black, 0.3f);
        World.Tweens.Rotate(node, -15f, 0.3f);
        // One step is a third of the 0.3 s, so the linear move stands at 60 / 3 = 20.
        _host.Step();
        Assert.Equal(20f, node.Transform.AnchoredPosition.X, 3);
        _host.Step(2);
        Assert.Equal(new Vector2(60f, 0f), node.Transform.AnchoredPosition);
        Assert.Equal(new Vector3(1.2f), node.Transform.LocalScale);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Rendering.Color.Black, image.Color);
        Assert.Equal(-15f, node.Transform.Rotation);
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_sequence_of_node_tweens_plays_a_view_transition()
    {
        // Close: overlay fades in while the view slides 60 to the right, then the completion runs.
        var overlay = World.CreateNode("Overlay").AddComponent<CanvasGroup>();
        overlay.Alpha = 0f;
        var view = World.CreateNode("View");
        var order = new List<string>();
        // Join starts the move together with the appended fade, so the sequence lasts 0.3 s and
        // closes in frame 3. Played one after the other, the two would need six frames.
        World.Tweens.Sequence()
            .Append(World.Tweens.Fade(overlay, 1f, 0.3f))
            .Join(World.Tweens.Move(view, new Vector2(60f, 0f), 0.3f))
            .OnComplete(() => order.Add($"closed at {World.Clock.FrameCount}"));
        _host.Step(3);
        Assert.Equal(["closed at 3"], order);
        Assert.Equal(1f, overlay.Alpha);
        Assert.Equal(60f, view.Transform.AnchoredPosition.X);
    }

    [Fact]
    public void Tweens_of_a_destroyed_node_stop_and_run_on_kill()
    {
        var node = World.CreateNode("Bubble");
        bool killed = false;
        var tween = World.Tweens.Scale(node, 2f, 1f).OnKill(() => killed = true);
        // The four steps add up to 0.4 s of a 1 s tween, so it can't have ended by finishing; the
        // kill must come from the destroyed node.
        _host.Step(2);
        node.Destroy();
        _host.Step(2);
        Assert.False(tween.IsActive);
        Assert.True(killed);
    }

    [Fact]
    public void Coroutines_of_a_destroyed_component_stop()
    {
        var owner = World.CreateNode("Icon").AddComponent<CanvasGroup>();
        int ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        owner.StartCoroutine(Forever());
        _host.Step(2);
        owner.Node.Destroy();
        _host.Step(); // destruction happens at the end of this frame
        // The count is taken after the frame that destroys the node, since the coroutine may still
        // run once within that frame.
        int atDestroy = ticks;
        _host.Step(5);
        Assert.Equal(atDestroy, ticks);
        Assert.Equal(0, World.Coroutines.Count);
    }

    [Fact]
    public void Work_posted_from_another_thread_arrives_before_the_next_updates_and_time_systems_after_them()
    {
        var probe = World.CreateNode("Probe").AddComponent<Probe>();
        _host.Step();
        var worker = new Thread(() => World.Dispatcher.Post(() => probe.Order.Add("answer")));
        worker.Start();
        // Joining the worker guarantees that its post is queued before the next step; without it
        // the order would depend on thread timing.
        worker.Join();
        World.Tweens.DelayedCall(0f, () => probe.Order.Add("tween"));
        World.Coroutines.Start(Routine(probe));
        // Drops the entries of the first step, so the list holds exactly one frame.
        probe.Order.Clear();
        _host.Step();
        Assert.Equal(["answer", "update", "coroutine", "tween", "late"], probe.Order);

        static IEnumerator Routine(Probe probe)
        {
            // Yielding first moves the entry into a later resumption, so it shows where coroutines
            // resume within the frame, not when Start was called.
            yield return null;
            probe.Order.Add("coroutine");
        }
    }

    [Fact]
    public void Under_the_throwing_error_policy_a_failing_callback_escapes_the_frame_after_the_other_tweens_moved()
    {
        float x = 0f;
        // The 0.05 s delay ends within the first 0.1 s step, and this call was registered before
        // the tween on x. That x still reaches 0.1 shows the exception is raised after the
        // remaining tweens were ticked. The second step doesn't throw, so the failed call is not
        // run again.
        World.Tweens.DelayedCall(0.05f, () => throw new InvalidOperationException("callback failed"));
        World.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        var thrown = Assert.Throws<InvalidOperationException>(() => _host.Step());
        Assert.Equal("callback failed", thrown.Message);
        Assert.Equal(0.1f, x, 4);
        _host.Step();
        Assert.Equal(0.2f, x, 4);
    }

    /// <summary>
    /// Logs its own update and late update into the list that the posted work, the tween and the
    /// coroutine also write to, so one list shows how they interleave.
    /// </summary>
    private sealed class Probe : Component
    {
        public List<string> Order { get; } = [];
        protected override void Update() => Order.Add("update");
        protected override void LateUpdate() => Order.Add("late");
    }
}
