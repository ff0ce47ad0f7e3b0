using System.Numerics;
using Glyphrace.Engine.Raylib;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.UI;

namespace Glyphrace.Desktop.Tests;

/// <summary>A window whose picture does not change keeps it on screen instead of drawing it sixty times a second.</summary>
[Collection(WindowCollection.Name)]
public sealed class StillFrameTests
{
    [DisplayFact]
    public void A_still_screen_is_drawn_only_to_refresh_it_a_moving_one_every_frame_and_a_screenshot_always()
    {
        var world = TestWindow.NewWorld(ResourceFolder.Require());
        using var window = TestWindow.Open(world);
        var page = TestWindow.WhitePage(world);
        var block = page.CreateChild("Block");
        block.Transform.Place(Vector2.Zero, new Vector2(200, 200), new Vector2(100, 100));
        block.AddComponent<Image>().Color = new Color(0.9f, 0.1f, 0.1f);

        // One second at rest: the first frame and a refresh every quarter of a second.
        Frames(window, 60, out var drawn, out var kept);
        Assert.InRange(drawn, 4, 5);
        Assert.Equal(60, drawn + kept);

        // Moving by a window pixel a frame (two canvas units at this size), every frame is drawn.
        for (var i = 0; i < 10; i++)
        {
            block.Transform.AnchoredPosition += new Vector2(2f, 0f);
            Frames(window, 1, out drawn, out _);
            Assert.Equal(1, drawn);
        }

        var png = Path.Combine(Directory.CreateTempSubdirectory("glyphrace-still-").FullName, "still.png");
        try
        {
            Frames(window, 1, out drawn, out _, png);
            Assert.Equal(1, drawn);
            // The block moved 20 canvas units (10 window pixels) right: its left edge is now at x = 60.
            var shot = PngImage.Load(png);
            var (r, g, b) = shot[62, 100];
            Assert.True(r > 200 && g < 60 && b < 60, $"the block's moved left edge is ({r}, {g}, {b})");
            (r, g, b) = shot[57, 100];
            Assert.True(r > 200 && g > 200 && b > 200, $"left of the block is ({r}, {g}, {b})");
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(png)!, recursive: true);
        }
    }

    private static void Frames(RaylibHost window, int count, out long drawn, out long kept, string? screenshot = null)
    {
        var before = window.FrameCounts;
        for (var i = 0; i < count; i++) window.Frame(i == count - 1 ? screenshot : null);
        drawn = window.FrameCounts.Drawn - before.Drawn;
        kept = window.FrameCounts.Kept - before.Kept;
    }
}
