/*
 * Runs the demo scene in a headless host and drives it through simulated pointer and key input.
 * Start builds a fresh host and scene for each test, so click counts and positions begin anew. The
 * tests then alternate input with stepped frames, because a result is read only after frames have
 * run, and check it through the handles or the scene tree.
 */
using System.Numerics;
using Glyphrace.Desktop.Demo;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Input;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Desktop.Tests;

public class DemoSceneTests
{
    private static (HeadlessHost Host, DemoHandles Demo) Start()
    {
        var host = new HeadlessHost(screenSize: new Vector2(540, 960));
        var demo = DemoScene.Build(host.World);
        host.Step(1);
        return (host, demo);
    }

    [Fact]
    public void The_start_button_tints_under_the_pointer_and_a_click_counts_and_makes_the_car_jump()
    {
        var (host, demo) = Start();
        var center = demo.Start.Transform.ScreenBounds.Center;
        var image = demo.Start.TargetGraphic!;

        host.Input.MovePointer(center);
        host.Step(10);
        Assert.True(demo.Start.IsHovered);
        Assert.Equal(demo.Start.HighlightedColor, image.Tint);

        host.Input.Click(center);
        host.Step(2);
        Assert.Equal(1, demo.Clicks);
        Assert.Equal("クリック 1 回！", demo.Counter.Value);
        // The car is caught in the air 0.15 s on; one more second must bring it back to 0,
        // compared to three decimals.
        host.RunFor(0.15f);
        Assert.True(demo.Car.Transform.LocalPosition.Y > 0.5f);
        host.RunFor(1f);
        Assert.Equal(0f, demo.Car.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Enter_presses_the_start_button_and_the_road_keeps_scrolling()
    {
        var (host, demo) = Start();
        var road = host.World.Root.FindDeep("Road")!;
        var before = road.Children.Select(t => t.Transform.LocalPosition.Z).ToArray();
        host.Input.Tap(Key.Enter);
        host.Step(2);
        Assert.Equal(1, demo.Clicks);
        host.RunFor(2f);
        var after = road.Children.Select(t => t.Transform.LocalPosition.Z).ToArray();
        // The arrays are compared element by element, so one moved tile is enough to pass.
        Assert.NotEqual(before, after);
        Assert.All(after, z => Assert.InRange(z, -30f, 110f)); // tiles wrap round instead of running away
    }
}
