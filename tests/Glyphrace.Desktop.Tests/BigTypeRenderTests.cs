using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.UI;

namespace Glyphrace.Desktop.Tests;

/// <summary>Question words and countdown digits are big: they must be drawn sharp, not scaled up from small glyphs.</summary>
[Collection(WindowCollection.Name)]
public sealed class BigTypeRenderTests
{
    [DisplayFact]
    public void A_big_glyph_has_a_crisp_edge()
    {
        var resources = ResourceFolder.Require();
        var world = TestWindow.NewWorld(resources);
        using var window = TestWindow.Open(world, resources);
        var page = TestWindow.WhitePage(world);
        var word = page.CreateChild("Word");
        word.Transform.Place(Vector2.Zero, new Vector2(1080, 1920), Vector2.Zero);
        var text = word.AddComponent<Text>();
        text.Value = "一";
        text.FontSize = 600f; // 300 pixels in this window, about as big as the race's word at full size
        text.Color = Color.Black;

        var path = Path.Combine(AppContext.BaseDirectory, "render", "big-type.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        for (var i = 0; i < 3; i++) window.Frame();
        window.Frame(path);

        var shot = PngImage.Load(path);
        var (soft, ink) = EdgeAcrossStroke(shot, shot.Width / 2);
        Assert.True(ink >= 10, $"no stroke under the middle of the glyph ({ink} dark pixels)");
        // Scaled up from 64-pixel glyphs the stroke's edge blurs over five or more pixels.
        Assert.True(soft <= 3, $"the stroke's top edge fades over {soft} pixels");
    }

    /// <summary>Walks down one column: pixels in the first edge from paper to ink that are neither, and the ink below it.</summary>
    private static (int Soft, int Ink) EdgeAcrossStroke(PngImage shot, int x)
    {
        int soft = 0, ink = 0;
        var inEdge = false;
        for (var y = 0; y < shot.Height; y++)
        {
            var (r, g, b) = shot[x, y];
            var light = (r + g + b) / 3;
            if (light < 30)
            {
                ink++;
                if (inEdge) inEdge = false;
                continue;
            }
            if (ink > 0) break;
            if (light < 225) { inEdge = true; soft++; }
        }
        return (soft, ink);
    }
}
