using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Resources;

namespace Glyphrace.Desktop.Tests;

/// <summary>
/// The start-up glyphs are written to their page in strips of rows, so most of them are cut across
/// strips; a glyph met later is written on its own. Both ways must give the same picture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GlyphAtlasRenderTests
{
    [DisplayFact]
    public void Glyphs_written_with_the_start_up_page_look_exactly_as_glyphs_written_one_by_one()
    {
        var resources = ResourceFolder.Require();
        using var window = TestWindow.Open(TestWindow.NewWorld(resources), height: 400);
        var bytes = File.ReadAllBytes(Path.Combine(resources, "fonts", "MTLmr3m.ttf"));
        var atStart = FontFace.FromTrueType("fonts/MTLmr3m", bytes);
        var later = FontFace.FromTrueType("fonts/MTLmr3m", bytes);
        // Hundreds of kanji, so the start-up page has many shelves across strip edges; the line drawn
        // is taken from all over that page.
        var kanji = Enumerable.Range(0x4E00, 1200).Where(atStart.HasGlyph).ToArray();
        var line = Enumerable.Range(0, 8).Select(i => kanji[i * kanji.Length / 8 + 7]).ToArray();
        window.Renderer.SetStartCharacters(kanji);
        window.Renderer.Prepare(atStart);
        // The other face starts with a page of kana only: the line's kanji are added to it one by one.
        window.Renderer.SetStartCharacters(Enumerable.Range(0x3042, 80).ToArray());
        window.Renderer.Prepare(later);

        window.AfterDraw = r =>
        {
            r.DrawQuad(null, QuadVertices.Make(Vector2.Zero, new(540, 0), new(540, 400), new(0, 400), Vector2.Zero, Vector2.One, Color.White));
            for (var i = 0; i < line.Length; i++)
            {
                r.DrawGlyph(atStart, line[i], new Vector2(10 + i * 64, 40), 64f, 0f, Color.Black);
                r.DrawGlyph(later, line[i], new Vector2(10 + i * 64, 240), 64f, 0f, Color.Black);
            }
        };
        var png = Path.Combine(Directory.CreateTempSubdirectory("glyphrace-atlas-").FullName, "atlas.png");
        try
        {
            window.Frame(png);
            var shot = PngImage.Load(png);
            int ink = 0, differ = 0;
            for (var y = 30; y < 130; y++)
                for (var x = 0; x < 540; x++)
                {
                    var (a, _, _) = shot[x, y];
                    var (b, _, _) = shot[x, y + 200];
                    if (a < 128) ink++;
                    if (Math.Abs(a - b) > 2) differ++;
                }
            Assert.True(ink > 2000, $"only {ink} dark pixels in the line");
            Assert.True(differ == 0, $"{differ} pixels differ between the two lines");
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(png)!, recursive: true);
        }
    }
}
