/*
 * Checks what UIRenderer.Draw sends out for texts and images, by letting it draw into a recording
 * renderer and inspecting the glyphs and quads it collected. Label or UiFixture builds a small
 * node tree, the test changes a property, and Draw records the result. Changed properties show in
 * the next Draw without a step of the host; only the shine needs the host to run, because it moves
 * with time. Quads are recorded in drawing order, so a later one lies on top.
 */
using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Tests.UI;
using Glyphrace.Engine.UI;

namespace Glyphrace.Engine.Tests.Fonts;

public class TextDrawingTests
{
    private static (UiFixture Ui, Text Text) Label(string value, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var ui = new UiFixture();
        ui.World.Assets.SetDefaultFont(TestResources.GameFont);
        var node = ui.Root.CreateChild("Label");
        // The rectangle spans x 100 to 700 and y 100 to 300; the expected positions in the
        // alignment test are worked out from these edges.
        node.Transform.Place(Vector2.Zero, new Vector2(600, 200), new Vector2(100, 100));
        var text = node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 50;
        text.Alignment = alignment;
        ui.Host.Step(1);
        return (ui, text);
    }

    private static UiFixture.RecordingRenderer Draw(UiFixture ui)
    {
        // A new recorder for each call, so the counts belong to a single drawing and do not add up
        // over several.
        var r = new UiFixture.RecordingRenderer();
        UIRenderer.Draw(ui.World, r);
        return r;
    }

    /// <summary>
    /// Three full-width characters at size 50 are 150 wide: centred they start at 100 + 450 / 2 =
    /// 325, aligned right at 700 - 150 = 550.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 100f + (600 - 150) / 2f)]
    [InlineData(TextAnchor.LowerRight, 700f - 150f)]
    public void Alignment_places_the_text_inside_its_rectangle(TextAnchor alignment, float expectedLeft)
    {
        var (ui, _) = Label("かんじ", alignment);
        var glyphs = Draw(ui).Glyphs;
        Assert.Equal(3, glyphs.Count);
        Assert.Equal(expectedLeft, glyphs[0].Position.X, 1);
        Assert.Equal(50f, glyphs[0].Size, 2);
        var top = glyphs[0].Position.Y;
        // The height is checked only at the two edges; at the bottom the line ends at 300, so its
        // top lies one line height above that.
        if (alignment == TextAnchor.UpperLeft) Assert.Equal(100f, top, 1);
        else if (alignment == TextAnchor.LowerRight) Assert.Equal(300f - TestResources.GameFont.LineHeight(50), top, 1);
    }

    [Fact]
    public void A_character_missing_from_the_font_is_drawn_as_a_box_and_the_rest_as_glyphs()
    {
        var (ui, _) = Label("あ\U0001F600い");
        var r = Draw(ui);
        Assert.Equal(['あ', 'い'], r.Glyphs.Select(g => (char)g.Codepoint));
        Assert.Equal(4, r.Quads.Count); // the four sides of the placeholder box
    }

    [Fact]
    public void Dissolve_hides_the_characters_progressively_and_completely_at_one()
    {
        var (ui, text) = Label("かんじのよみでレースしよう");
        Assert.All(Draw(ui).Glyphs, g => Assert.Equal(1f, g.Color.A));
        text.Dissolve = 1f;
        Assert.Empty(Draw(ui).Glyphs);
        text.Dissolve = 0.5f;
        var half = Draw(ui).Glyphs;
        // Summing the opacity counts a half-faded character as half. Of the 13 characters, the
        // wide range accepts any order of fading as long as the text is partly hidden.
        var visible = half.Sum(g => g.Color.A);
        Assert.InRange(visible, 2f, 11f);
        text.Dissolve = 0.7f;
        Assert.True(Draw(ui).Glyphs.Sum(g => g.Color.A) < visible);
    }

    [Fact]
    public void Canvas_groups_multiply_opacity_and_an_invisible_subtree_draws_nothing()
    {
        var ui = new UiFixture();
        var panel = ui.Panel("Panel", ui.Root, Vector2.Zero, new Vector2(100, 100));
        var child = ui.Panel("Child", panel, Vector2.Zero, new Vector2(50, 50));
        child.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.5f);
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;

        var quads = Draw(ui).Quads;
        // The parent is drawn first at 1 × 0.5. The child has its own 0.5 multiplied by the
        // group's 0.5, which gives 0.25.
        Assert.Equal([0.5f, 0.25f], quads.Select(q => q.Quad.C0.A));
        group.Alpha = 0f;
        Assert.Empty(Draw(ui).Quads);
    }

    [Fact]
    public void Later_siblings_draw_over_earlier_ones_and_inactive_nodes_do_not_draw()
    {
        var ui = new UiFixture();
        ui.Panel("A", ui.Root, Vector2.Zero, new Vector2(100, 100)).GetComponent<Image>()!.Color = new Color(1, 0, 0);
        var b = ui.Panel("B", ui.Root, Vector2.Zero, new Vector2(100, 100));
        b.GetComponent<Image>()!.Color = new Color(0, 1, 0);
        ui.Panel("C", ui.Root, Vector2.Zero, new Vector2(100, 100)).GetComponent<Image>()!.Color = new Color(0, 0, 1);
        Assert.Equal([1f, 0f, 0f], Draw(ui).Quads.Select(q => q.Quad.C0.R));
        b.SetAsLastSibling();
        // Moving B to the end changes the order to red, blue, green, which leaves the red values
        // as they were; the green value of the third quad proves the move.
        Assert.Equal([1f, 0f, 0f], Draw(ui).Quads.Select(q => q.Quad.C0.R));
        Assert.Equal(1f, Draw(ui).Quads[2].Quad.C0.G);
        b.SetActive(false);
        Assert.Equal(2, Draw(ui).Quads.Count);
    }

    [Fact]
    public void Image_fill_cuts_the_quad_and_its_texture_window_in_the_fill_direction()
    {
        var ui = new UiFixture();
        var node = ui.Panel("Gauge", ui.Root, Vector2.Zero, new Vector2(400, 100));
        var image = node.GetComponent<Image>()!;
        // The sprite shows the whole texture, so its window runs from 0 to 1 and can be compared
        // directly with the fill amount.
        image.Sprite = Sprite.Of(Texture.Solid("bar", 8, 2, Color.White));
        image.FillAmount = 0.25f;
        var q = Draw(ui).Quads.Single().Quad;
        // A quarter of 400 is 100, and the texture window ends at 0.25, so the picture is cut off
        // rather than squeezed.
        Assert.Equal(100f, q.P1.X - q.P0.X, 2);
        Assert.Equal(0.25f, q.Uv1.X, 3);
        image.FillDirection = FillDirection.RightToLeft;
        q = Draw(ui).Quads.Single().Quad;
        // Filling from the right keeps the right edge: the quad starts at 400 - 100 = 300 and its
        // window at 0.75.
        Assert.Equal(300f, q.P0.X, 2);
        Assert.Equal(0.75f, q.Uv0.X, 3);
    }

    [Fact]
    public void A_shine_sweeps_once_over_its_image_and_then_stops_drawing()
    {
        var ui = new UiFixture();
        var tile = ui.Panel("Tile", ui.Root, Vector2.Zero, new Vector2(200, 200));
        var shine = tile.AddComponent<Shine>();
        ui.Host.Step(1);
        Assert.Single(Draw(ui).Quads); // the tile only
        shine.Play();
        ui.Host.RunFor(shine.Duration / 2);
        Assert.True(shine.IsPlaying);
        var mid = Draw(ui).Quads;
        Assert.True(mid.Count > 1);
        // The first quad is the tile, the others are the shine, which must not start outside the
        // tile's 0 to 200.
        Assert.All(mid.Skip(1), q => Assert.InRange(q.Quad.P0.X, 0f, 200f));
        // Together with the first half this makes one and a half durations, well past the end of a
        // single sweep.
        ui.Host.RunFor(shine.Duration);
        Assert.False(shine.IsPlaying);
        Assert.Single(Draw(ui).Quads);
    }

    [Fact]
    public void A_shadow_draws_under_each_character_at_its_offset()
    {
        var (ui, text) = Label("かな");
        text.ShadowColor = new Color(0, 0, 0, 0.5f);
        text.ShadowOffset = new Vector2(6, 6);
        var glyphs = Draw(ui).Glyphs;
        Assert.Equal(4, glyphs.Count);
        // Each shadow comes directly before its own character, so the four glyphs form the pairs 0
        // and 1, 2 and 3, and a character covers its shadow.
        Assert.Equal(glyphs[1].Position + new Vector2(6, 6), glyphs[0].Position);
        Assert.Equal(0.5f, glyphs[0].Color.A);
        Assert.Equal(Color.White, glyphs[1].Color);
    }

    [Fact]
    public void Rounded_corners_stay_inside_the_rectangle_and_cover_less_than_it()
    {
        var ui = new UiFixture();
        // The rectangle spans x 100 to 500 and y 100 to 220. The radius of 500 has to be limited
        // to what fits, or corner points would land outside these bounds.
        var image = ui.Panel("Pill", ui.Root, new Vector2(100, 100), new Vector2(400, 120)).GetComponent<Image>()!;
        image.CornerRadius = 500; // more than half the height: a pill
        var quads = Draw(ui).Quads;
        Assert.True(quads.Count > 5);
        foreach (var (_, q) in quads)
            foreach (var p in new[] { q.P0, q.P1, q.P2, q.P3 })
            {
                // The hundredth of a pixel allows for float rounding in the points of the curve.
                Assert.InRange(p.X, 99.99f, 500.01f);
                Assert.InRange(p.Y, 99.99f, 220.01f);
            }
        // The corner point itself is not covered: no quad reaches (100, 100).
        Assert.DoesNotContain(quads, e => new[] { e.Quad.P0, e.Quad.P1, e.Quad.P2, e.Quad.P3 }.Any(p => Vector2.Distance(p, new Vector2(100, 100)) < 5));
    }
}
