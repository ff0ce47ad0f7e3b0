using System.Numerics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.UI;

namespace Glyphrace.Engine.Tests.UI;

public class LayoutAndHitTests
{
    [Theory]
    [InlineData(1280, 720)]   // wide window: bars left and right
    [InlineData(540, 1600)]   // tall window: bars above and below
    public void Nothing_of_a_canvas_draws_into_the_bars_beside_it(float w, float h)
    {
        var ui = new UiFixture(new Vector2(w, h));
        // A circle hanging over the canvas's left and top edges, as the title's background bubbles do.
        ui.Panel("bubble", ui.Root, new Vector2(-200, -200), new Vector2(500, 500));
        ui.Host.Step(1);
        var renderer = new UiFixture.RecordingRenderer();
        UIRenderer.Draw(ui.World, renderer);

        var canvasArea = ui.Canvas.Fit.ScreenRect;
        Assert.NotEmpty(renderer.Quads);
        Assert.All(renderer.QuadClips, clip => Assert.Equal(canvasArea, clip));
    }

    [Theory]
    // window, expected scale, expected canvas origin on screen
    [InlineData(540, 960, 0.5f, 0, 0)]        // same shape, half size
    [InlineData(1080, 1080, 0.5625f, 236.25f, 0)] // square window: bars left and right
    [InlineData(540, 1600, 0.5f, 0, 320)]     // tall window: bars above and below
    public void The_reference_canvas_scales_uniformly_and_centres_with_bars(float w, float h, float scale, float ox, float oy)
    {
        var fit = CanvasFit.Compute(new Vector2(w, h), CanvasFit.PortraitReference);
        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(new Vector2(ox, oy), fit.Offset);
        Assert.Equal(new Vector2(1080, 1920), fit.ScreenToCanvas(fit.CanvasToScreen(new Vector2(1080, 1920))));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 1000)]
    [InlineData(600, 1500)]
    public void Anchored_rectangles_land_where_the_canvas_puts_them_in_any_window(float w, float h)
    {
        var ui = new UiFixture(new Vector2(w, h));
        var fit = CanvasFit.Compute(new Vector2(w, h), CanvasFit.PortraitReference);
        // A bottom-right badge 200×100, 40 units in from both edges.
        var badge = ui.Root.CreateChild("Badge");
        badge.Transform.Place(new Vector2(1, 1), new Vector2(200, 100), new Vector2(-40, -40));
        // A full-width bar with 30-unit margins, stretched, and a child centred in it at 1.5× scale.
        var bar = ui.Root.CreateChild("Bar");
        bar.Transform.TopBand(100, 300, 30, 30);
        var inner = bar.CreateChild("Inner");
        inner.Transform.Center(new Vector2(100, 100));
        inner.Transform.LocalScale = new Vector3(1.5f);

        AssertRect(fit, new RectF(840, 1780, 200, 100), badge.Transform.ScreenBounds);
        Assert.Equal(new Vector2(1020, 300), bar.Transform.Size);
        AssertRect(fit, new RectF(30, 100, 1020, 300), bar.Transform.ScreenBounds);
        AssertRect(fit, new RectF(540 - 75, 250 - 75, 150, 150), inner.Transform.ScreenBounds);
    }

    private static void AssertRect(CanvasFit fit, RectF canvasRect, RectF screen)
    {
        var expectedMin = fit.CanvasToScreen(canvasRect.Min);
        var expectedMax = fit.CanvasToScreen(canvasRect.Max);
        Assert.Equal(expectedMin.X, screen.X, 2);
        Assert.Equal(expectedMin.Y, screen.Y, 2);
        Assert.Equal(expectedMax.X, screen.Right, 2);
        Assert.Equal(expectedMax.Y, screen.Bottom, 2);
    }

    [Fact]
    public void Offsets_and_stretch_follow_the_parent_when_it_resizes()
    {
        var ui = new UiFixture();
        var parent = ui.Root.CreateChild("Parent");
        parent.Transform.Center(new Vector2(600, 400));
        var child = parent.CreateChild("Child");
        child.Transform.Stretch(10, 20, 30, 40);

        Assert.Equal(new Vector2(560, 340), child.Transform.Size);
        Assert.Equal(new Vector2(10, 20), child.Transform.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.Transform.OffsetMax);
        parent.Transform.SizeDelta = new Vector2(800, 400);
        Assert.Equal(new Vector2(760, 340), child.Transform.Size);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1400, 1000)] // wide window: pillarboxed canvas
    public void A_click_reaches_the_topmost_button_through_overlapping_panels(float w, float h)
    {
        var ui = new UiFixture(new Vector2(w, h));
        var clicks = new List<string>();
        ui.Button("Back", ui.Root, new Vector2(100, 100), new Vector2(400, 400), clicks);
        ui.Button("Front", ui.Root, new Vector2(300, 300), new Vector2(400, 400), clicks);
        // A decorative panel over the lower part of Front, not a raycast target: taps go through it.
        ui.Panel("Glass", ui.Root, new Vector2(300, 600), new Vector2(400, 100), raycast: false);
        // A solid panel covering a corner of Back: it swallows taps there.
        ui.Panel("Cover", ui.Root, new Vector2(100, 100), new Vector2(100, 100));
        ui.Host.Step(1);

        ui.ClickCanvas(new Vector2(400, 400)); // where both buttons overlap
        ui.ClickCanvas(new Vector2(150, 350)); // Back only
        ui.ClickCanvas(new Vector2(450, 650)); // Front under the glass
        ui.ClickCanvas(new Vector2(150, 150)); // Back under the cover
        ui.ClickCanvas(new Vector2(900, 1500)); // nothing

        Assert.Equal(["Front", "Back", "Front"], clicks);
    }

    [Fact]
    public void A_blocking_canvas_group_stops_clicks_and_a_non_blocking_one_lets_them_through()
    {
        var ui = new UiFixture(new Vector2(540, 960));
        var clicks = new List<string>();
        var button = ui.Button("Answer", ui.Root, new Vector2(200, 800), new Vector2(600, 200), clicks);
        var overlay = ui.Panel("Overlay", ui.Root, Vector2.Zero, new Vector2(1080, 1920));
        overlay.Transform.Stretch();
        var group = overlay.AddComponent<CanvasGroup>();
        group.Alpha = 0f; // invisible but still blocking, as a fade overlay between screens is
        ui.Host.Step(1);

        ui.ClickCanvas(new Vector2(500, 900));
        Assert.Empty(clicks);

        group.BlocksRaycasts = false;
        ui.ClickCanvas(new Vector2(500, 900));
        Assert.Equal(["Answer"], clicks);

        // A group that only turns interaction off still catches the tap but its button ignores it.
        var panelGroup = button.Node.AddComponent<CanvasGroup>();
        panelGroup.Interactable = false;
        ui.ClickCanvas(new Vector2(500, 900));
        Assert.Equal(["Answer"], clicks);
        Assert.False(button.IsInteractable);
    }

    [Fact]
    public void Press_then_release_elsewhere_is_no_click_and_a_disabled_button_never_clicks()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var ok = ui.Button("Ok", ui.Root, new Vector2(0, 0), new Vector2(300, 300), clicks);
        ui.Host.Step(1);

        ui.Host.Input.Press(new Vector2(100, 100)).Release(new Vector2(800, 800), 1);
        ui.Host.Step(2);
        Assert.Empty(clicks);

        ok.Interactable = false;
        ui.ClickCanvas(new Vector2(100, 100));
        Assert.Empty(clicks);
        ok.Interactable = true;
        ui.ClickCanvas(new Vector2(100, 100));
        Assert.Equal(["Ok"], clicks);
    }

    [Fact]
    public void Hover_and_press_tint_the_button_and_settle_back_when_the_pointer_leaves()
    {
        var ui = new UiFixture();
        var button = ui.Button("B", ui.Root, Vector2.Zero, new Vector2(300, 300), []);
        var image = button.Node.GetComponent<Image>()!;
        ui.Host.Step(1);

        ui.Host.Input.MovePointer(new Vector2(100, 100));
        ui.Host.Step(10);
        Assert.Equal(button.HighlightedColor, image.Tint);
        ui.Host.Input.Press(new Vector2(100, 100));
        ui.Host.Step(10);
        Assert.Equal(button.PressedColor, image.Tint);
        ui.Host.Input.Release(new Vector2(100, 100)).MovePointer(new Vector2(900, 900), 1);
        ui.Host.Step(12);
        Assert.Equal(button.NormalColor, image.Tint);
    }

    [Fact]
    public void Rotated_and_scaled_nodes_are_hit_where_they_are_drawn()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var b = ui.Button("Diamond", ui.Root, Vector2.Zero, new Vector2(200, 200), clicks);
        b.Transform.Center(new Vector2(200, 200));
        b.Transform.Rotation = 45f;
        b.Transform.LocalScale = new Vector3(2f);
        ui.Host.Step(1);

        // The corner of the unrotated square lies outside the diamond; a point on its axis, well inside.
        ui.ClickCanvas(new Vector2(540 + 190, 960 - 190));
        ui.ClickCanvas(new Vector2(540 + 260, 960));
        Assert.Equal(["Diamond"], clicks);
    }

    [Fact]
    public void The_host_clicks_a_node_where_it_is_and_a_covering_panel_takes_the_click()
    {
        var ui = new UiFixture(new Vector2(700, 900));
        var clicks = new List<string>();
        var ok = ui.Button("Ok", ui.Root, new Vector2(300, 1200), new Vector2(400, 200), clicks);
        ui.Host.Step(1);
        ui.Host.Click(ok.Node);
        Assert.Equal(["Ok"], clicks);

        var modal = ui.Panel("Modal", ui.Root, Vector2.Zero, Vector2.Zero);
        modal.Transform.Stretch();
        ui.Host.Click(ok.Node);
        Assert.Single(clicks);
    }
}
