/*
 * Turns one sign into PNG bytes by layering on a fresh transparent canvas: first the wood or
 * enamel background, then the words, then a sheen for enamel only. One typeface is loaded in the
 * constructor, shared by every Paint call and released by Dispose. Random detail comes from a
 * generator seeded by the sign's file name, so adding, removing or reordering a draw changes
 * whatever is drawn from it afterwards.
 */
using SkiaSharp;

namespace Glyphrace.KanbanForge;

/// <summary>
/// Paints signboards 512×320 pixels: wooden planks with grain and nails, or enamel plates with a
/// rim, gloss, screws and a few chips. The words are set in the game's own font, as large as the
/// board allows, with the reading small underneath.
/// </summary>
public sealed class SignPainter : IDisposable
{
    /// <summary>
    /// Many offsets, radii and font sizes below are absolute pixels, so a new size needs them
    /// adjusted too.
    /// </summary>
    public const int Width = 512, Height = 320;

    private readonly SKTypeface _typeface;

    public SignPainter(string fontPath)
    {
        // Skia returns null for a file it cannot read as a font; throwing here stops the run
        // before anything is painted.
        _typeface = SKTypeface.FromFile(fontPath) ?? throw new InvalidDataException($"font '{fontPath}' cannot be read");
    }

    public byte[] Paint(Sign sign)
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        // The rounded boards leave the canvas corners uncovered, and these stay see-through in the
        // PNG.
        canvas.Clear(SKColors.Transparent);
        // A steady generator per sign: the same picture every run.
        var random = new Random(StableHash(sign.FileName));
        if (sign.Style == SignStyle.Wood) PaintWood(canvas, sign, random);
        else PaintEnamel(canvas, sign, random);
        PaintWords(canvas, sign);
        // Comes after the words so that the sheen lies over the lettering as well as the plate.
        if (sign.Style == SignStyle.Enamel) PaintGloss(canvas);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Copies the bytes out before the native buffer is disposed on return.
        return data.ToArray();
    }

    private static void PaintWood(SKCanvas canvas, Sign sign, Random random)
    {
        var board = new SKRect(0, 0, Width, Height);
        using var frame = new SKPaint { Color = sign.Rim, IsAntialias = true };
        canvas.DrawRoundRect(board, 18, 18, frame);
        const int planks = 3;
        // Leaves a 16 pixel frame: the inner area is 480 by 288, so each of the three planks is 96
        // high.
        var inner = SKRect.Inflate(board, -16, -16);
        var plankHeight = inner.Height / planks;
        for (var p = 0; p < planks; p++)
        {
            var rect = new SKRect(inner.Left, inner.Top + p * plankHeight, inner.Right, inner.Top + (p + 1) * plankHeight);
            // One draw per plank gives a brightness factor from 0.9 to 1.1, so neighbouring planks
            // differ slightly.
            var tone = Shade(sign.Plate, 0.9f + 0.2f * (float)random.NextDouble());
            using var plank = new SKPaint { Color = tone, IsAntialias = true };
            canvas.DrawRect(rect, plank);
            // Grain: long wavy strokes a shade darker than the plank.
            using var grain = new SKPaint { Color = Shade(tone, 0.8f).WithAlpha(150), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f };
            for (var g = 0; g < 7; g++)
            {
                // Keeps each stroke's middle line at least 6 pixels from the plank's edges; with
                // an amplitude below 4.5 the wave never crosses into the next plank.
                var y = rect.Top + 6 + (float)random.NextDouble() * (rect.Height - 12);
                var amplitude = 1.5f + (float)random.NextDouble() * 3f;
                var wave = 40f + (float)random.NextDouble() * 80f;
                var points = new List<SKPoint>();
                // A point every 8 pixels, joined as an open line; adding g shifts the phase so the
                // seven strokes don't run in step.
                for (var x = rect.Left; x <= rect.Right; x += 8) points.Add(new SKPoint(x, y + amplitude * MathF.Sin(x / wave + g)));
                canvas.DrawPoints(SKPointMode.Polygon, [.. points], grain);
            }
            // A knot here and there.
            if (random.NextDouble() < 0.6)
            {
                using var knot = new SKPaint { Color = Shade(tone, 0.7f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f };
                var c = new SKPoint(rect.Left + 40 + (float)random.NextDouble() * (rect.Width - 80), rect.MidY);
                canvas.DrawOval(c, new SKSize(10, 5), knot);
                canvas.DrawOval(c, new SKSize(5, 2.5f), knot);
            }
            using var gap = new SKPaint { Color = Shade(sign.Rim, 0.7f), StrokeWidth = 3, IsAntialias = true };
            // Drawn at the top of the second and third planks, after their fill; a seam at a
            // plank's bottom would be half covered by the next one.
            if (p > 0) canvas.DrawLine(rect.Left, rect.Top, rect.Right, rect.Top, gap);
        }
        using var nail = new SKPaint { Color = SKColor.Parse("#3B3B3B"), IsAntialias = true };
        using var nailShine = new SKPaint { Color = SKColor.Parse("#9A9A9A"), IsAntialias = true };
        foreach (var x in new[] { inner.Left + 16, inner.Right - 16 })
            for (var p = 0; p < planks; p++)
            {
                // The middle of each plank: 64, 160 and 256.
                var y = inner.Top + (p + 0.5f) * plankHeight;
                canvas.DrawCircle(x, y, 5.5f, nail);
                canvas.DrawCircle(x - 1.5f, y - 1.5f, 2f, nailShine);
            }
    }

    private static void PaintEnamel(SKCanvas canvas, Sign sign, Random random)
    {
        var board = new SKRect(2, 2, Width - 2, Height - 2);
        using var plate = new SKPaint { Color = sign.Plate, IsAntialias = true };
        canvas.DrawRoundRect(board, 30, 30, plate);
        using var rim = new SKPaint { Color = sign.Rim, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9 };
        // The rounded corner makes room for the screw: its arc is centred at (42, 42), 29.7 from
        // the screw at (21, 21), and reaches out 22.5 with the stroke, leaving 7.2 for a screw of
        // radius 7.
        canvas.DrawRoundRect(SKRect.Inflate(board, -22, -22), 18, 18, rim);
        using var edge = new SKPaint { Color = Shade(sign.Plate, 0.6f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        canvas.DrawRoundRect(SKRect.Inflate(board, -1, -1), 30, 30, edge);
        using var screw = new SKPaint { Color = SKColor.Parse("#C9CCD1"), IsAntialias = true };
        using var slot = new SKPaint { Color = SKColor.Parse("#55585E"), StrokeWidth = 2.5f, IsAntialias = true };
        foreach (var (x, y) in new[] { (21f, 21f), (Width - 21f, 21f), (21f, Height - 21f), (Width - 21f, Height - 21f) })
        {
            canvas.DrawCircle(x, y, 7, screw);
            canvas.DrawLine(x - 4, y - 4, x + 4, y + 4, slot);
        }
        // Chips in the enamel show the dark iron below.
        using var chip = new SKPaint { Color = SKColor.Parse("#2C2A28").WithAlpha(200), IsAntialias = true };
        for (var i = 0; i < 3; i++)
        {
            var onEdge = random.Next(4);
            var t = 40 + (float)random.NextDouble() * (Width - 80);
            // t runs from 40 to 472 along the width; on the left and right sides it is scaled by
            // 320/512, giving 25 to 295, so chips keep away from the corners.
            var (x, y) = onEdge switch { 0 => (t, 6f), 1 => (t, Height - 6f), 2 => (6f, t * Height / Width), _ => (Width - 6f, t * Height / Width) };
            canvas.DrawOval(new SKPoint(x, y), new SKSize(3 + (float)random.NextDouble() * 5, 2 + (float)random.NextDouble() * 3), chip);
        }
    }

    private static void PaintGloss(SKCanvas canvas)
    {
        // The fade reaches zero at 176 but the shape ends at 160, so a faint trace of white
        // remains at its lower edge.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height * 0.55f),
            [SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        using var gloss = new SKPaint { Shader = shader, IsAntialias = true };
        canvas.DrawRoundRect(new SKRect(12, 10, Width - 12, Height * 0.5f), 24, 24, gloss);
    }

    /// <summary>The words as large as fit above the reading line, with a soft shadow so they read from the road.</summary>
    private void PaintWords(SKCanvas canvas, Sign sign)
    {
        var maxWidth = Width - 90f;
        // Starts at 150 and shrinks by 4 until the words fit 422 pixels. Four characters each as
        // wide as the font size end at 102, since 106 would need 424. The loop stops once the size
        // is 40 or less, so the smallest is 38 and very long words could still overflow.
        using var font = new SKFont(_typeface, 150) { Edging = SKFontEdging.Antialias, Subpixel = true };
        while (font.MeasureText(sign.Text) > maxWidth && font.Size > 40) font.Size -= 4;
        // Larger type sits lower: the baseline is about 216 at size 150 and 211 at size 102.
        var baseline = Height * 0.62f + font.Size * 0.12f;
        using var shadow = new SKPaint { Color = SKColors.Black.WithAlpha(sign.Style == SignStyle.Wood ? (byte)90 : (byte)60), IsAntialias = true };
        using var ink = new SKPaint { Color = sign.Ink, IsAntialias = true };
        canvas.DrawText(sign.Text, Width / 2f + 3, baseline + 4, SKTextAlign.Center, font, shadow);
        canvas.DrawText(sign.Text, Width / 2f, baseline, SKTextAlign.Center, font, ink);
        using var small = new SKFont(_typeface, 34) { Edging = SKFontEdging.Antialias };
        while (small.MeasureText(sign.Reading) > maxWidth && small.Size > 16) small.Size -= 2;
        using var readingInk = new SKPaint { Color = sign.Ink.WithAlpha(220), IsAntialias = true };
        canvas.DrawText(sign.Reading, Width / 2f, Height - 44f, SKTextAlign.Center, small, readingInk);
    }

    /// <summary>
    /// Scales the three colour channels and keeps alpha. Clamping comes before the cast, so 255 at
    /// a factor of 1.1 stays 255 and does not overflow the byte.
    /// </summary>
    private static SKColor Shade(SKColor c, float k) =>
        new((byte)Math.Clamp(c.Red * k, 0, 255), (byte)Math.Clamp(c.Green * k, 0, 255), (byte)Math.Clamp(c.Blue * k, 0, 255), c.Alpha);

    /// <summary>
    /// string.GetHashCode is randomised per process in .NET, so it could not give the same picture
    /// on every run; this FNV-style hash depends only on the characters.
    /// </summary>
    private static int StableHash(string s)
    {
        // Needed twice: the starting constant exceeds the int range, and the multiplications are
        // meant to wrap around.
        unchecked
        {
            var h = (int)2166136261;
            foreach (var ch in s) h = (h ^ ch) * 16777619;
            return h;
        }
    }

    public void Dispose() => _typeface.Dispose();
}
