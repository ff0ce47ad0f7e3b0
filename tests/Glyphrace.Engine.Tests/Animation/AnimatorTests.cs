/*
 * Runs animators in a headless host whose clock moves by a fixed step, and checks states, clip
 * time, animated properties and events. Build makes the host, a node with one child and the
 * animator, and records fired event names in a log that the tests compare in order. The first step
 * enters the default state at time 0, so tests take it before they set a trigger or count time.
 * StartController supplies the state graph that several tests share.
 */
using System.Numerics;
using Glyphrace.Engine.Animation;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Tweens;
using Glyphrace.Engine.UI;

namespace Glyphrace.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the log starts empty every
    /// time.
    /// </summary>
    private readonly List<string> _log = [];

    /// <summary>
    /// The step is in seconds per frame. The child named Digit is there for clips that address a
    /// node by path, and the handler is attached before any step so that events at time 0 reach the
    /// log too.
    /// </summary>
    private (HeadlessHost Host, Animator Animator) Build(AnimatorController controller, float step = 0.1f)
    {
        var host = new HeadlessHost(timeStep: step);
        var node = host.World.CreateNode("Board");
        node.CreateChild("Digit");
        var animator = node.AddComponent<Animator>();
        animator.Controller = controller;
        animator.EventFired += e => _log.Add(e.Name);
        return (host, animator);
    }

    /// <summary>Idle → (trigger Start) → Show (1 s, events) → (end) → Shown.</summary>
    private static AnimatorController StartController() => new AnimatorController()
        .AddState("Idle")
        .AddState("Show", new AnimationClip("Show", 1f)
            .AddEvent(1f, "end")
            .AddEvent(0f, "begin")
            .AddEvent(0.5f, "mid")
            .AddEvent(0.5f, "mid, added later"))
        .AddState("Shown")
        .AddTransition("Idle", "Start", "Show")
        .AddExitTransition("Show", "Shown");

    /// <summary>
    /// The frame that takes the trigger enters Show at time 0 whatever the step, so even a 5 s step
    /// has logged just "begin" by then. The next 5 s frame passes the whole 1 s clip and must still
    /// deliver the other events in time order, with the two at 0.5 s in the order they were added.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(5f)]
    public void A_trigger_plays_the_clip_whose_events_run_in_time_order_once(float step)
    {
        var (host, animator) = Build(StartController(), step);
        Assert.Equal("Idle", animator.CurrentStateName);
        host.Step();
        animator.SetTrigger("Start");
        host.Step();
        Assert.Equal("Show", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Start"));
        Assert.Equal(["begin"], _log);
        host.RunFor(3f);
        Assert.Equal(["begin", "mid", "mid, added later", "end"], _log);
        Assert.Equal("Shown", animator.CurrentStateName);
    }

    /// <summary>
    /// The trigger frame counts as time 0, so four more frames of 0.1 s read 0.4 and "mid" is still
    /// to come. The fifth reaches 0.5 and fires it, and five more reach the end at 1.0.
    /// </summary>
    [Fact]
    public void Clip_time_starts_at_the_trigger_frame_and_follows_the_clock()
    {
        var (host, animator) = Build(StartController(), 0.1f);
        host.Step();
        animator.SetTrigger("Start");
        host.Step();
        host.Step(4);
        Assert.Equal(0.4f, animator.StateTime, 4);
        Assert.DoesNotContain("mid", _log);
        host.Step();
        Assert.Contains("mid", _log);
        Assert.DoesNotContain("end", _log);
        host.Step(5);
        Assert.Equal(["begin", "mid", "mid, added later", "end"], _log);
    }

    /// <summary>
    /// 3.5 s is three full passes of three events plus "0" and "¼" of the fourth, eleven in all.
    /// The event at the clip's end comes before the next pass's event at 0, and with a 3.5 s step
    /// ten of them fall in a single frame.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.35f)]
    [InlineData(3.5f)]
    public void A_looping_clip_runs_each_event_once_per_pass(float step)
    {
        var controller = new AnimatorController().AddState("Spin", new AnimationClip("Spin", 1f, loop: true)
            .AddEvent(0f, "0").AddEvent(0.25f, "¼").AddEvent(1f, "1"));
        var (host, animator) = Build(controller, step);
        host.Step(); // enters the default state at time 0
        host.RunFor(3.5f);
        Assert.Equal(["0", "¼", "1", "0", "¼", "1", "0", "¼", "1", "0", "¼"], _log);
        // Normalized time keeps counting passes of the looping clip; it does not wrap back to
        // 0..1.
        Assert.Equal(3.5f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void Key_frames_drive_node_properties_with_their_interpolation()
    {
        // An ease belongs to the segment that starts at its key: 0 to 0.5 s is linear and InQuad
        // shapes 0.5 to 1 s. Hold keeps a key's value until the next key, so rotation stays 0
        // until 0.6 s and then jumps to 90. Active reads 0 as off and 1 as on.
        var clip = new AnimationClip("Pop", 1f)
            .Animate(NodeProperty.Scale, new Keyframe(0f, 0f), new Keyframe(0.5f, 1.2f, Ease.InQuad), new Keyframe(1f, 1f))
            .Animate(NodeProperty.Rotation, new Keyframe(0f, 0f, Hold: true), new Keyframe(0.6f, 90f))
            .Animate("Digit", NodeProperty.Active, new Keyframe(0f, 0f, Hold: true), new Keyframe(0.3f, 1f));
        var (host, animator) = Build(new AnimatorController().AddState("Pop", clip));
        var node = animator.Node;
        var digit = node.Find("Digit")!;
        host.Step();
        Assert.Equal(Vector3.Zero, node.Transform.LocalScale);
        Assert.False(digit.ActiveSelf);
        host.Step(3);
        // At t = 0.3 the scale is 0.3 / 0.5 = 0.6 of the way from 0 to 1.2, which is 0.72.
        Assert.Equal(1.2f * 0.6f, node.Transform.LocalScale.X, 4);
        Assert.True(digit.ActiveSelf);
        Assert.Equal(0f, node.Transform.Rotation);
        host.Step(4); // t = 0.7: InQuad from 1.2 to 1 over 0.5 s, at 0.4 of the way
        Assert.Equal(1.2f - 0.2f * 0.16f, node.Transform.LocalScale.X, 4);
        Assert.Equal(90f, node.Transform.Rotation);
        // This runs past the end of the 1 s clip, where the last key's value stays applied.
        host.Step(10);
        Assert.Equal(Vector3.One, node.Transform.LocalScale);
    }

    [Fact]
    public void Alpha_animates_a_canvas_group_and_a_missing_path_is_reported_not_fatal()
    {
        var clip = new AnimationClip("FadeIn", 0.5f)
            .Animate(NodeProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.5f, 1f))
            .Animate("Nowhere", NodeProperty.ScaleX, new Keyframe(0f, 2f));
        var (host, animator) = Build(new AnimatorController().AddState("FadeIn", clip));
        var group = animator.Node.AddComponent<CanvasGroup>();
        // The first step enters the state at 0 and two more reach 0.2 s, which is 0.4 of the 0.5 s
        // fade. The track with the unknown path is logged while the alpha track keeps playing.
        host.Step(3);
        Assert.Equal(0.4f, group.Alpha, 4);
        Assert.Contains(host.World.Log.Recent, e => e.Message.Contains("Nowhere"));
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_and_reset_clears_it()
    {
        var controller = new AnimatorController()
            .AddState("Hidden")
            .AddState("Idle")
            .AddState("Play", new AnimationClip("Play", 1f).AddEvent(0f, "play"))
            .AddTransition("Hidden", "Show", "Idle")
            .AddTransition("Idle", "Start", "Play");
        var (host, animator) = Build(controller);
        host.Step();
        animator.SetTrigger("Start"); // nothing in Hidden takes it
        host.Step(3);
        Assert.Equal("Hidden", animator.CurrentStateName);
        animator.SetTrigger("Show");
        // Start is still pending from earlier, yet this frame stops in Idle: one frame takes one
        // triggered transition, and the next frame uses Start.
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        host.Step();
        Assert.Equal("Play", animator.CurrentStateName);

        animator.Play("Missing"); // reported, changes nothing
        Assert.Equal("Play", animator.CurrentStateName);
        Assert.Contains(host.World.Log.Recent, e => e.Message.Contains("'Missing'"));
        animator.Play("Idle");
        animator.SetTrigger("Start");
        // The reset comes before any step has seen the trigger; without it the next step would go
        // from Idle to Play.
        animator.ResetTrigger("Start");
        host.Step(3);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Any_state_transitions_come_first_and_restart_only_when_allowed()
    {
        // Idle has its own transition on Start, added first, but the any-state transition wins, so
        // Other is not entered.
        var controller = new AnimatorController()
            .AddState("Idle")
            .AddState("Countdown", new AnimationClip("Countdown", 1f).AddEvent(0f, "count"))
            .AddState("Other")
            .AddTransition("Idle", "Start", "Other")
            .AddAnyStateTransition("Start", "Countdown");
        var (host, animator) = Build(controller);
        host.Step();
        for (int i = 0; i < 5; i++)
        {
            animator.SetTrigger("Start"); // set every frame, as a countdown display does
            host.Step();
        }
        Assert.Equal("Countdown", animator.CurrentStateName);
        // The trigger is set in five frames but the state is entered once. A restart in each frame
        // would log "count" five times and hold the state time at 0, instead of the 0.4 s that
        // four further frames add.
        Assert.Equal(["count"], _log);
        Assert.True(animator.StateTime > 0.3f);
    }

    [Fact]
    public void Receivers_on_the_node_hear_events_and_a_handler_may_leave_the_state()
    {
        var controller = new AnimatorController()
            .AddState("Start", new AnimationClip("Start", 1f)
                .AddEvent(0.5f, "Execute")
                .AddEvent(0.5f, "after leaving"))
            .AddState("Race");
        var (host, animator) = Build(controller);
        var relay = animator.Node.AddComponent<Relay>();
        // The callback changes state while the events of that frame are being delivered. "after
        // leaving" has the same time as "Execute" but is dropped, because its state is no longer
        // current.
        relay.Callback = () => animator.Play("Race");
        host.Step();
        host.RunFor(2f);
        Assert.Equal(["Execute"], relay.Heard);
        Assert.Equal(["Execute"], _log);
        Assert.Equal("Race", animator.CurrentStateName);
    }

    [Fact]
    public void A_disabled_animator_holds_still()
    {
        var (host, animator) = Build(StartController());
        host.Step();
        animator.SetTrigger("Start");
        // One step takes the trigger at time 0 and the second advances to 0.1 s. The 20 disabled
        // frames add up to 2 s, enough to finish the clip if time still ran.
        host.Step(2);
        animator.Enabled = false;
        host.Step(20);
        Assert.Equal("Show", animator.CurrentStateName);
        Assert.Equal(0.1f, animator.StateTime, 4);
        animator.Enabled = true;
        host.Step(20);
        Assert.Equal("Shown", animator.CurrentStateName);
    }

    [Fact]
    public void A_ring_of_empty_states_stops_instead_of_hanging()
    {
        // Neither state has a clip, so each exit transition is due at once and A and B lead to
        // each other without end. The step has to return and log the ring; which of the two states
        // it stops in is left open.
        var controller = new AnimatorController().AddState("A").AddState("B").AddExitTransition("A", "B").AddExitTransition("B", "A");
        var (host, animator) = Build(controller);
        host.Step();
        Assert.True(animator.IsInState("A") || animator.IsInState("B"));
        Assert.Contains(host.World.Log.Recent, e => e.Message.Contains("ring"));
    }

    [Fact]
    public void A_failing_event_handler_surfaces_after_the_other_animators_played()
    {
        // The event sits at time 0, so the handler throws on the very first step. Assert.Throws
        // wants the exact type, so the exception must reach the caller unwrapped.
        var clip = new AnimationClip("Boom", 1f).AddEvent(0f, "boom", () => throw new InvalidOperationException("handler failed"));
        var (host, animator) = Build(new AnimatorController().AddState("Boom", clip));
        var other = host.World.CreateNode("Other").AddComponent<Animator>();
        other.Controller = StartController();
        Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Equal("Idle", other.CurrentStateName);
        // With this policy the following steps return normally and the exception is looked up in
        // the world's log.
        host.World.Errors = ErrorPolicy.Log;
        host.Step(2);
        Assert.Contains(host.World.Log.Recent, e => e.Exception?.Message == "handler failed");
    }

    /// <summary>
    /// Each mistake throws in the call that makes it. A transition's target must therefore be added
    /// before the transition, which is why the controllers here list their states first.
    /// </summary>
    [Fact]
    public void Clip_and_controller_mistakes_are_refused_when_built()
    {
        Assert.Throws<ArgumentException>(() => new AnimatorController().AddState("A").AddTransition("A", "Go", "Missing"));
        Assert.Throws<ArgumentException>(() => new AnimatorController().AddState("A").AddState("A"));
        Assert.Throws<ArgumentException>(() => new AnimationClip("C").Animate(NodeProperty.ScaleX));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("C").AddEvent(float.NaN, "x"));
    }

    private sealed class Relay : Component, IAnimationEventReceiver
    {
        public List<string> Heard { get; } = [];
        public Action? Callback { get; set; }

        public void OnAnimationEvent(AnimationEvent animationEvent)
        {
            // Recorded before the callback runs, so the event that makes the animator leave its
            // state is still in the list.
            Heard.Add(animationEvent.Name);
            if (animationEvent.Name == "Execute") Callback?.Invoke();
        }
    }
}
