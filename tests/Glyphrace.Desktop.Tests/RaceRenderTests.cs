/*
 * Runs the race bench as a separate program that writes screenshots and a manifest, then judges
 * each picture by its pixel colours. The manifest tells where the question, buttons, car and
 * countdown should lie, so the checks need no layout code of their own. Share and Differ work on
 * boolean masks: the first gives the part of a rectangle that passes a colour test, the second how
 * far two masks disagree.
 */
using System.Text.Json;

namespace Glyphrace.Desktop.Tests;

/// <summary>
/// A practice race drawn in a real window at 540×960 and 1080×1920: at its start, in the middle and
/// in the last ten seconds the pictures must show the question, three distinct buttons, the car and
/// the countdown digits where the layout puts them. The pictures stay in the test output ("render").
/// </summary>
public sealed class RaceRenderTests
{
    /// <summary>
    /// One manifest entry. Rectangles are x, y, width, height in picture pixels, as Mask reads
    /// them. The default JSON options match names by case, so the manifest's keys must equal these
    /// parameter names.
    /// </summary>
    private sealed record Shot(string File, int Width, int Height, string Moment, string Question, float[] QuestionRect,
        string[] Buttons, float[][] ButtonRects, string CarColor, float[] BoardRect, float[] FirstButtonRect,
        string? Countdown, float[]? CountdownRect, bool LockedOut);

    [DisplayFact]
    public void The_race_shows_question_buttons_cars_and_countdown_at_both_window_sizes()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "render", "race");
        // Pictures of an earlier run must go first, or a bench that wrote nothing could still pass
        // on old files.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        var (code, output) = DesktopApp.RunDll(Path.Combine(AppContext.BaseDirectory, "Glyphrace.RaceBench.dll"), TimeSpan.FromMinutes(3), "--shots", folder, "--sizes", "540x960,1080x1920");
        Assert.True(code == 0, output);
        var shots = JsonSerializer.Deserialize<List<Shot>>(File.ReadAllText(Path.Combine(folder, "manifest.json")))!;
        // Two window sizes with three moments each.
        Assert.Equal(6, shots.Count);
        foreach (var shot in shots)
        {
            var image = PngImage.Load(Path.Combine(folder, shot.File));
            Assert.Equal((shot.Width, shot.Height), (image.Width, image.Height));
            AssertQuestion(image, shot);
            AssertButtons(image, shot);
            AssertCar(image, shot);
            if (shot.Moment == "countdown") AssertCountdown(image, shot);
        }
        // The start and the middle show different words.
        foreach (var size in shots.GroupBy(s => s.Width))
        {
            // Single also fails when a size has no picture of this moment or more than one.
            var start = size.Single(s => s.Moment == "start");
            var middle = size.Single(s => s.Moment == "middle");
            Assert.NotEqual(start.Question, middle.Question);
        }
    }

    private static void AssertQuestion(PngImage image, Shot shot)
    {
        // The word's navy ink on the near-white board.
        var ink = Share(image, shot.QuestionRect, (r, g, b) => r < 110 && g < 120 && b > r && b < 160);
        // The start picture must show at least four times as much ink as the others: more than 4%
        // of the box against 1%.
        Assert.True(ink > (shot.Moment == "start" ? 0.04 : 0.01), $"{shot.File}: the question '{shot.Question}' covers {ink:P1} of its box");
    }

    private static void AssertButtons(PngImage image, Shot shot)
    {
        var masks = new List<bool[]>();
        for (var i = 0; i < 3; i++)
        {
            var rect = shot.ButtonRects[i];
            // The bright face must fill over 40% of the button and the dark lettering over 2%, so
            // neither a missing button nor a blank one passes.
            var face = Share(image, rect, (r, g, b) => r > 200 && g > 205 && b > 215);
            var ink = Share(image, rect, (r, g, b) => r < 90 && g < 100 && b < 120);
            Assert.True(face > 0.4, $"{shot.File}: button {i + 1} face covers {face:P0}");
            Assert.True(ink > 0.02, $"{shot.File}: button {i + 1} ('{shot.Buttons[i]}') has {ink:P1} ink");
            masks.Add(Mask(image, rect, (r, g, b) => r < 90 && g < 100 && b < 120));
        }
        Assert.Equal(3, shot.Buttons.Distinct().Count());
        // Compares the pairs 1-2, 1-3 and 2-3. Different strings alone prove little, as missing
        // glyphs could still be drawn alike.
        for (var a = 0; a < 3; a++)
            for (var b = a + 1; b < 3; b++)
                Assert.True(Differ(masks[a], masks[b]) > 0.01, $"{shot.File}: buttons {a + 1} and {b + 1} look alike");
    }

    private static void AssertCar(PngImage image, Shot shot)
    {
        // The track shows between the board and the first button: the player's car in its own colour.
        var top = shot.BoardRect[1] + shot.BoardRect[3];
        // A strip over the full picture width, from the board's bottom edge down to the top of the
        // first button.
        var band = new[] { 0f, top, (float)image.Width, shot.FirstButtonRect[1] - top };
        var (cr, cg, cb) = Hex(shot.CarColor);
        var car = Share(image, band, (r, g, b) => Math.Abs(r - cr) < 40 && Math.Abs(g - cg) < 40 && Math.Abs(b - cb) < 40);
        Assert.True(car > 0.0015, $"{shot.File}: the car ({shot.CarColor}) covers {car:P2} of the track");
        // Asphalt is a mid grey: the channels lie close together, with a little more room for
        // blue, and red is between 71 and 109.
        var road = Share(image, band, (r, g, b) => Math.Abs(r - g) < 14 && Math.Abs(g - b) < 24 && r is > 70 and < 110);
        Assert.True(road > 0.15, $"{shot.File}: the road covers {road:P0} of the track");
    }

    private static void AssertCountdown(PngImage image, Shot shot)
    {
        Assert.NotNull(shot.Countdown);
        Assert.InRange(int.Parse(shot.Countdown), 1, 10);
        var rect = shot.CountdownRect!;
        var white = Share(image, rect, (r, g, b) => r > 235 && g > 235 && b > 235);
        // The digit needs both its white body and its red rim, since white alone could come from
        // something else in the box.
        var rim = Share(image, rect, (r, g, b) => r > 200 && g < 110 && b < 120);
        Assert.True(white > 0.03 && rim > 0.03, $"{shot.File}: countdown digit white {white:P1}, rim {rim:P1}");
    }

    private static double Share(PngImage image, float[] rect, Func<int, int, int, bool> test)
    {
        var mask = Mask(image, rect, test);
        // An empty mask gives 0 rather than a division by zero, so a rectangle outside the picture
        // fails the minimum checks.
        return mask.Count(m => m) / (double)Math.Max(1, mask.Length);
    }

    private static bool[] Mask(PngImage image, float[] rect, Func<int, int, int, bool> test)
    {
        // The rectangle is cut to the picture: x -5 with width 20 becomes columns 0 to 14, and the
        // mask is 15 wide.
        int x0 = Math.Max(0, (int)rect[0]), y0 = Math.Max(0, (int)rect[1]);
        int x1 = Math.Min(image.Width, (int)(rect[0] + rect[2])), y1 = Math.Min(image.Height, (int)(rect[1] + rect[3]));
        var mask = new bool[Math.Max(0, (x1 - x0) * (y1 - y0))];
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = image[x, y];
                mask[(y - y0) * (x1 - x0) + (x - x0)] = test(r, g, b);
            }
        return mask;
    }

    private static double Differ(bool[] a, bool[] b)
    {
        // Masks can differ in length, so only the common part is compared, index by index; with
        // nothing to compare the result is 0, which counts as alike.
        var n = Math.Min(a.Length, b.Length);
        return n == 0 ? 0 : Enumerable.Range(0, n).Count(i => a[i] != b[i]) / (double)n;
    }

    /// <summary>
    /// Skips the first character and reads three pairs of hex digits: "#FF8000" gives (255, 128,
    /// 0).
    /// </summary>
    private static (int R, int G, int B) Hex(string hex) =>
        (Convert.ToInt32(hex.Substring(1, 2), 16), Convert.ToInt32(hex.Substring(3, 2), 16), Convert.ToInt32(hex.Substring(5, 2), 16));
}
