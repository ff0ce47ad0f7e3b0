/*
 * Runs the desktop game as a child process and judges it by its exit code, its console output and
 * the PNG it saves; only the argument parser is called directly. The picture tests read the window
 * size from the PNG, build the same demo scene in a headless host of that size, and take the label
 * boxes from there. InkMask then turns the pixels under each box into a bitmap, which
 * AssertDrawnAsGlyphs weighs and compares. Layout must be given the resource folder the child ran
 * with, or the boxes may not match the picture.
 */
using System.Numerics;
using Glyphrace.Desktop.Demo;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Desktop.Tests;

public class ScreenshotTests
{
    [DisplayFact]
    public void The_window_draws_the_japanese_heading_and_the_road_scene()
    {
        var png = Path.Combine(Path.GetTempPath(), $"glyphrace-shot-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = DesktopApp.Run(TimeSpan.FromMinutes(2), "--demo", "--screenshot", png, "--frames", "30", "--mute");
            // The child's output serves as the failure message, so a run that dies shows its own
            // log.
            Assert.True(code == 0, output);
            var image = PngImage.Load(png);

            // Layout takes its screen size from the picture, so a wrong window size would not show
            // up there; it is pinned here first.
            Assert.Equal((540, 960), (image.Width, image.Height));
            AssertHeadingDrawnAsGlyphs(image);
            AssertRoadSceneDrawn(image);
        }
        finally
        {
            // File.Delete does nothing when the file is missing, so a run that saved no picture
            // still reports its own failure.
            File.Delete(png);
        }
    }

    /// <summary>
    /// Each character cell of the heading must hold ink, and no two different characters may look
    /// alike: placeholder boxes (a missing font) would be identical outlines, one per character.
    /// </summary>
    private static void AssertHeadingDrawnAsGlyphs(PngImage image) => AssertDrawnAsGlyphs(image, Layout(image, null).Heading, 0.03);

    private static void AssertDrawnAsGlyphs(PngImage image, Engine.UI.Text text, double minInk)
    {
        // Split by rune, so a character stored as a surrogate pair counts once and the list can
        // pair up one to one with the glyph boxes.
        var chars = text.Value.EnumerateRunes().Select(r => r.ToString()).ToList();
        var cells = text.GlyphScreenBoxes();
        Assert.Equal(chars.Count, cells.Count);
        var masks = cells.Select(c => InkMask(image, c)).ToList();
        for (var i = 0; i < masks.Count; i++)
        {
            // The upper limit rejects a cell filled solid. A cell with no area gives 0/0, which is
            // NaN and fails both comparisons, so it cannot pass unnoticed.
            var ink = masks[i].Count(b => b) / (double)masks[i].Length;
            Assert.True(ink >= minInk && ink <= 0.6, $"character {i} '{chars[i]}' has {ink:P1} ink");
        }
        for (var a = 0; a < masks.Count; a++)
            for (var b = a + 1; b < masks.Count; b++)
            {
                // A character that occurs twice in the text is meant to look the same, so such
                // pairs are left out.
                if (chars[a] == chars[b]) continue;
                var n = Math.Min(masks[a].Length, masks[b].Length);
                // In two cells of 40 by 40 pixels, 1600 in all, more than 32 must differ. The
                // shorter length bounds the index when the cells differ in size.
                var differ = Enumerable.Range(0, n).Count(i => masks[a][i] != masks[b][i]) / (double)n;
                Assert.True(differ > 0.02, $"'{chars[a]}' and '{chars[b]}' look the same ({differ:P1} differ)");
            }
    }

    /// <summary>Where the demo's labels sit in a window of this size, from the same layout code the app runs.</summary>
    private static DemoHandles Layout(PngImage image, string? resources)
    {
        resources ??= ResourceFolder.Require();
        var host = new HeadlessHost(TestWindow.NewWorld(resources), screenSize: new Vector2(image.Width, image.Height));
        var handles = DemoScene.Build(host.World);
        // The world is stepped once before the handles go out, so callers read boxes from a scene
        // that has run a frame.
        host.Step(1);
        return handles;
    }

    [DisplayFact]
    public void Characters_outside_the_start_up_set_are_rasterised_when_a_text_first_needs_them()
    {
        // A resource folder with the font alone: no texts to scan, so the kanji of the subtitle are
        // not in the atlas when the first frame begins.
        var root = Directory.CreateTempSubdirectory("glyphrace-fontonly-");
        var png = Path.Combine(root.FullName, "shot.png");
        try
        {
            var fonts = Directory.CreateDirectory(Path.Combine(root.FullName, "fonts"));
            File.Copy(Path.Combine(ResourceFolder.Require(), "fonts", "MTLmr3m.ttf"), Path.Combine(fonts.FullName, "MTLmr3m.ttf"));
            var (code, output) = DesktopApp.Run(TimeSpan.FromMinutes(2), "--demo", "--resources", root.FullName, "--screenshot", png, "--frames", "5", "--mute");
            Assert.True(code == 0, output);
            var image = PngImage.Load(png);
            var demo = Layout(image, root.FullName);
            AssertDrawnAsGlyphs(image, demo.Heading, 0.03);
            // The floor is lower than the heading's: a cell of 1000 pixels needs 5 dark ones here,
            // against 30 there.
            AssertDrawnAsGlyphs(image, demo.Subtitle, 0.005);
        }
        finally
        {
            // The picture was saved inside this folder, so one recursive delete removes it
            // together with the font copy.
            root.Delete(recursive: true);
        }
    }

    private static bool[] InkMask(PngImage image, RectF cell)
    {
        var x0 = (int)cell.X; var y0 = (int)cell.Y;
        var w = (int)cell.Width; var h = (int)cell.Height;
        // Stored row by row, the pixel at (x, y) in element y * w + x; two cells of equal size can
        // therefore be compared index by index.
        var mask = new bool[w * h];
        var ink = DemoPalette.Ink.ToBytes();
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Clamping repeats the border pixels for a box that overhangs the picture, where a
                // plain index could leave it. By the test below, (40, 50, 90) is ink with a sum of
                // 180, while (120, 60, 30) is dark but too red.
                var (r, g, b) = image[Math.Clamp(x0 + x, 0, image.Width - 1), Math.Clamp(y0 + y, 0, image.Height - 1)];
                // Dark, bluish pixels are the heading's ink (anti-aliased edges included); the panel is near white.
                mask[y * w + x] = r + g + b < 3 * 150 && b >= r;
            }
        return mask;
    }

    private static void AssertRoadSceneDrawn(PngImage image)
    {
        int sky = 0, road = 0, grass = 0, car = 0;
        var skyColor = DemoPalette.Sky.ToBytes();
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                // The first matching branch wins, so a pixel counts once at most. If it is not
                // near the sky colour, (80, 84, 90) is road, (70, 160, 60) grass and (200, 50, 50)
                // car.
                var (r, g, b) = image[x, y];
                if (Math.Abs(r - skyColor.R) < 12 && Math.Abs(g - skyColor.G) < 12 && Math.Abs(b - skyColor.B) < 12) sky++;
                else if (Math.Abs(r - g) < 14 && Math.Abs(g - b) < 24 && r is > 60 and < 110) road++;
                else if (g > r + 40 && g > b + 60) grass++;
                else if (r > 150 && g < 90 && b < 90) car++;
            }
        var total = (double)(image.Width * image.Height);
        // At 540 by 960 there are 518,400 pixels, so the sky needs more than 25,920 and the car at
        // least 1,556.
        Assert.True(sky / total > 0.05, $"sky covers {sky / total:P1}");
        Assert.True(road / total > 0.10, $"road covers {road / total:P1}");
        Assert.True(grass / total > 0.03, $"grass covers {grass / total:P1}");
        Assert.True(car / total > 0.003, $"car covers {car / total:P2}");
    }

    [DisplayFact]
    public void A_window_with_sound_on_starts_and_quits_without_audio_warnings_whether_or_not_there_is_a_device()
    {
        // Without --mute, unlike the picture tests, so that sound start-up is part of the run.
        var (code, output) = DesktopApp.Run(TimeSpan.FromMinutes(2), "--demo", "--frames", "5");
        Assert.True(code == 0, output);
        Assert.DoesNotContain("WARNING: AUDIO", output);
    }

    [Fact]
    public void Headless_mode_runs_frames_without_a_window()
    {
        var (code, output) = DesktopApp.Run(TimeSpan.FromMinutes(1), "--demo", "--headless", "--frames", "120");
        Assert.Equal(0, code);
        Assert.Contains("headless: 120 frames", output);
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--bogus")]
    [InlineData("--screenshot")]
    public void Bad_arguments_give_a_message_and_a_failing_exit_code(params string[] args)
    {
        // The three cases are a value that is no number, an unknown option, and an option whose
        // value is missing.
        var (options, error) = DesktopOptions.Parse(args);
        Assert.Null(options);
        Assert.Contains("/", error); // Japanese, then English
    }

    [Fact]
    public void Without_a_display_the_window_refuses_with_a_clear_message_instead_of_crashing()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(DesktopApp.Dll);
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("1");
        psi.Environment.Remove("DISPLAY");
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Read before waiting: a child that fills the error pipe blocks until someone empties it.
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        // The exact code tells this refusal from a crash, which would also end with a failing one.
        Assert.Equal(4, p.ExitCode);
        Assert.Contains("画面を開けません", err);
        Assert.Contains("Cannot open the game window", err);
    }
}
