/*
 * Drives ViewManager through screen changes in a headless ViewWorld and checks callback order,
 * timing, input blocking and placement. A change plays out over later frames, so a test asks for
 * it, runs the host for a while and only then looks at the result. The views write their lifecycle
 * calls to the world's shared Log, and an optional probe adds the state at the moment of each
 * call. ViewManager is reached through static members, so a test builds its world before using
 * them.
 */
using Glyphrace.Engine.Diagnostics;
using Tessel.Device;
using Tessel.Views;

namespace Tessel.Tests.Views;

public sealed class ViewManagerTests
{
    [Fact]
    public void A_change_runs_the_old_close_callbacks_then_the_new_view_fresh_after_the_old_one_is_gone()
    {
        RecordingView? first = null;
        ViewWorld? w = null;
        // The probe needs the world that is still being constructed, so it captures w and reads it
        // only when a view logs something. Until first is assigned, the old view shows as "-".
        using var world = w = new ViewWorld(probe: () =>
            $"overlay={w!.Overlay.Alpha:0.##},old={(first is null ? "-" : first.Node.IsDestroyPending ? "gone" : "here")}");
        world.Host.Step();
        first = Assert.IsType<FirstView>(ViewManager.CurrentView);
        // The first screen gets 0.6 s to finish opening, and its entries are then cleared so that
        // the log holds the change alone.
        world.Host.RunFor(0.6f);
        world.Log.Clear();

        ViewManager.ChangeView<SecondView>();
        world.Host.RunFor(1f);

        // The overlay is opaque from the end of the close until the new view starts to open, which
        // hides the swap. The old view must be gone before the new one initializes, so the two
        // never run side by side.
        Assert.Equal(
        [
            "FirstView.OnStartClose(overlay=0,old=here)",
            "FirstView.OnFinishClose(overlay=1,old=here)",
            "SecondView.Initialize(overlay=1,old=gone)",
            "SecondView.OnStartOpen(overlay=1,old=gone)",
            "SecondView.OnFinishOpen(overlay=0,old=gone)",
        ], world.Log);
        Assert.IsType<SecondView>(ViewManager.CurrentView);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void A_full_change_takes_the_close_a_frame_or_two_and_the_open_with_its_pause()
    {
        ViewWorld? w = null;
        using var world = w = new ViewWorld(probe: () => $"{w!.World.Clock.Time:0.00}");
        world.Host.Step();
        world.Host.RunFor(0.6f);
        world.Log.Clear();
        var start = world.World.Clock.Time;

        ViewManager.ChangeView<SecondView>();
        world.Host.RunFor(1f);

        // An entry such as "FirstView.OnFinishClose(0.93)" splits at the brackets into name, time
        // and an empty rest, so index 1 is the time. Single also fails the test if a callback ran
        // twice or not at all.
        double At(string entry) => double.Parse(world.Log.Single(l => l.StartsWith(entry, StringComparison.Ordinal)).Split('(', ')')[1]) - start;
        Assert.InRange(At("FirstView.OnFinishClose"), 0.29, 0.34);
        // The open waits a frame after the close, and its sequence first moves in the frame after it is built.
        Assert.InRange(At("SecondView.OnStartOpen") - At("FirstView.OnFinishClose"), 1 / 60.0, 4 / 60.0 + 1e-6);
        // Logged times are rounded to hundredths and callbacks fall on frames, so durations are
        // checked against a range instead of one value.
        Assert.InRange(At("SecondView.OnFinishOpen") - At("SecondView.OnStartOpen"), 0.36, 0.42);
    }

    [Fact]
    public void Taps_reach_the_new_view_only_after_its_open_has_finished()
    {
        using var world = new ViewWorld();
        world.Host.Step();
        world.Host.RunFor(0.6f);
        ViewManager.ChangeView<SecondView>();
        // Stops on the frame where the second view becomes current, while its open is still
        // running; a fixed run time could miss that moment.
        world.Host.RunUntil(() => ViewManager.CurrentView is SecondView);
        var second = (SecondView)ViewManager.CurrentView!;

        world.Host.Input.Click(world.Centre);
        // The open lasts about 0.4 s, so 0.2 s is still inside it and the further 0.4 s below is
        // past its end.
        world.Host.RunFor(0.2f);
        Assert.Equal(0, second.clicks);
        Assert.True(world.Transition.IsBlockingInput);

        world.Host.RunFor(0.4f);
        Assert.False(world.Transition.IsBlockingInput);
        world.Host.Input.Click(world.Centre);
        world.Host.Step(3);
        // Exactly one click also shows that the early tap was dropped, not held back and delivered
        // once input was free.
        Assert.Equal(1, second.clicks);
    }

    [Fact]
    public void Entering_the_same_screen_again_destroys_the_first_instance_and_builds_a_second()
    {
        using var world = new ViewWorld();
        world.Host.Step();
        var first = ViewManager.CurrentView;
        // The change is requested after a single frame, without the 0.6 s that other tests leave
        // for the first screen to open.
        ViewManager.ChangeView<FirstView>();
        world.Host.RunFor(1f);

        var second = Assert.IsType<FirstView>(ViewManager.CurrentView);
        Assert.NotSame(first, second);
        Assert.True(((FirstView)first!).IsDestroyed);
        // The old instance must also have left the wrapper, or its node would remain beside the
        // new one.
        Assert.Single(world.Manager.mainWrapper!.Children);
    }

    [Fact]
    public void Without_templates_nothing_is_shown_and_the_error_is_logged()
    {
        var log = new List<string>();
        using var world = new ViewWorld(withTemplates: false);
        // The sink and the policy are set before the first step, because that step is where the
        // missing templates are reported.
        world.World.Log.Sink = e => log.Add(e.Message);
        world.World.Errors = Glyphrace.Engine.Scene.ErrorPolicy.Log;
        world.Host.Step();

        Assert.Null(ViewManager.CurrentView);
        Assert.Contains(ViewManager.NoTemplatesMessage, log);
        ViewManager.ChangeView<FirstView>();
        world.Host.RunFor(1f);
        Assert.Null(ViewManager.CurrentView);
    }

    /// <summary>
    /// Shape and platform both count: the tall iPhone screen gets a top inset of 80 and the squarer
    /// one 100 at the sides, while an even taller Android screen gets none.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.IPhonePlayer, 1125, 2436, 0, 80)]
    [InlineData(DevicePlatform.IPhonePlayer, 1536, 2048, 100, 0)]
    [InlineData(DevicePlatform.Android, 1080, 2400, 0, 0)]
    [InlineData(DevicePlatform.LinuxPlayer, 1080, 1920, 0, 0)]
    public void The_wrapper_insets_follow_the_screen_shape(DevicePlatform platform, float width, float height, float side, float top)
    {
        Assert.Equal((side, top, 0f), ViewManager.MarginsFor(platform, width, height));
    }

    [Theory]
    [InlineData(TransitionType.SlideToLeft, 60f, 1f)]
    [InlineData(TransitionType.SlideToRight, -60f, 1f)]
    [InlineData(TransitionType.SlideToFront, 0f, 1.2f)]
    [InlineData(TransitionType.SlideToBack, 0f, 0.8f)]
    [InlineData(TransitionType.NomalsFade, 0f, 1f)]
    public void A_closing_step_leaves_the_old_view_where_its_step_moves_it(TransitionType type, float x, float scale)
    {
        using var world = new ViewWorld();
        world.Host.Step();
        world.Host.RunFor(0.6f);
        var old = ViewManager.CurrentView!;
        // NaN equals none of the expected numbers, so the test fails if the callback never runs.
        var seen = (X: float.NaN, Scale: float.NaN);
        // The position is read inside the callback because the old view is destroyed soon after.
        // The assignment replaces the view's own logging callback.
        old.OnFinishClose = () => seen = (old.Origin.Transform.LocalPosition.X, old.Origin.Transform.LocalScale.X);

        ViewManager.ChangeView<SecondView>(type);
        world.Host.RunFor(1f);

        Assert.Equal(x, seen.X, 2);
        Assert.Equal(scale, seen.Scale, 2);
        // Whatever the transition type, the new view must come to rest unscaled and at x = 0.
        Assert.Equal(1f, ViewManager.CurrentView!.Origin.Transform.LocalScale.X, 3);
        Assert.Equal(0f, ViewManager.CurrentView.Origin.Transform.LocalPosition.X, 3);
    }
}
