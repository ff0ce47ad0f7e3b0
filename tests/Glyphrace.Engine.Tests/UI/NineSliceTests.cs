using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.UI;

namespace Glyphrace.Engine.Tests.UI;

public class NineSliceTests
{
    private static List<QuadVertices> DrawPanel(Vector2 size, Sprite sprite, float borderScale = 1f)
    {
        var ui = new UiFixture();
        var panel = ui.Panel("panel", ui.Root, new Vector2(100, 200), size);
        var image = panel.GetComponent<Image>()!;
        image.Sprite = sprite;
        image.BorderScale = borderScale;
        ui.Host.Step(1);
        var renderer = new UiFixture.RecordingRenderer();
        UIRenderer.Draw(ui.World, renderer);
        return renderer.Quads.Where(q => q.Texture == sprite.Texture).Select(q => q.Quad).ToList();
    }

    [Fact]
    public void Corners_keep_their_size_while_the_middle_stretches()
    {
        var sprite = Shapes.RoundedRect(20);
        var quads = DrawPanel(new Vector2(400, 300), sprite, borderScale: 2f);
        Assert.Equal(9, quads.Count);
        // The canvas is 1080 wide in a 1080-wide screen, so canvas units are pixels here.
        var topLeft = quads[0];
        Assert.Equal(new Vector2(100, 200), topLeft.P0);
        Assert.Equal(new Vector2(140, 240), topLeft.P2);
        var middle = quads[4];
        Assert.Equal(new Vector2(140, 240), middle.P0);
        Assert.Equal(new Vector2(460, 460), middle.P2);
        var bottomRight = quads[8];
        Assert.Equal(new Vector2(500, 500), bottomRight.P2);
        // The corner shows the whole corner of the texture and no more.
        Assert.Equal(Vector2.Zero, topLeft.Uv0);
        Assert.Equal(new Vector2(20f / sprite.Texture.Width, 20f / sprite.Texture.Height), topLeft.Uv2);
    }

    [Fact]
    public void Margins_shrink_together_when_the_rectangle_is_smaller_than_both_corners()
    {
        var quads = DrawPanel(new Vector2(40, 200), Shapes.RoundedRect(20), borderScale: 2f);
        // 80 units of margin asked for in a 40-unit width: both halve, and the stretched middle column vanishes.
        Assert.Equal(6, quads.Count);
        Assert.All(quads, q => Assert.InRange(q.P2.X - q.P0.X, 19.99f, 20.01f));
    }

    [Fact]
    public void A_sprite_without_border_is_one_quad()
    {
        var sprite = Shapes.Circle(32);
        Assert.Single(DrawPanel(new Vector2(64, 64), sprite));
    }

    [Theory]
    [InlineData(0, 0, 0)]        // the very corner is outside the rounding
    [InlineData(10, 10, 255)]    // the centre of the corner's arc is inside
    [InlineData(11, 0, 255)]     // the straight top edge is fully covered
    [InlineData(11, 11, 255)]    // the middle
    [InlineData(21, 21, 0)]      // the opposite corner is outside too
    public void Rounded_rect_coverage_follows_the_corner_arc(int x, int y, int alpha)
    {
        var sprite = Shapes.RoundedRect(10);
        var t = sprite.Texture;
        Assert.Equal(22, t.Width);
        Assert.Equal(alpha, t.Pixels![Math.Min(y, t.Height - 1) * t.Width + Math.Min(x, t.Width - 1)].A);
    }

    [Fact]
    public void Shapes_are_cached_and_anti_aliased()
    {
        Assert.Same(Shapes.RoundedRect(12), Shapes.RoundedRect(12));
        var disc = Shapes.Circle(64).Texture.Pixels!;
        Assert.Contains(disc, p => p.A is > 0 and < 255);
        Assert.Equal(0, disc[0].A);
        Assert.Equal(255, disc[32 * 64 + 32].A);
        var ring = Shapes.Ring(64, 4).Texture.Pixels!;
        Assert.Equal(0, ring[32 * 64 + 32].A);
        Assert.Equal(255, ring[32 * 64 + 1].A);
    }
}
