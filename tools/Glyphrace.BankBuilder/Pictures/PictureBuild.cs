/*
 * Draws one PNG per genre in GenreTable, running ImageMagick's convert once for each with the
 * arguments GenrePicture composes. The first failure throws and ends the run, leaving the pictures
 * drawn before it in place.
 */
using System.Diagnostics;
using Glyphrace.BankBuilder.Selection;

namespace Glyphrace.BankBuilder.Pictures;

/// <summary>The "pictures" command: draws resources/pictures/genres/genre_&lt;id&gt;.png with ImageMagick.</summary>
public static class PictureBuild
{
    public const string DefaultFont = "/usr/share/fonts/truetype/motoya-l-maruberi/MTLmr3m.ttf";

    public static int Run(string resources, string font)
    {
        if (!File.Exists(font)) throw new ArgumentException($"font not found: {font}");
        var folder = Path.Combine(resources, "pictures", "genres");
        Directory.CreateDirectory(folder);
        foreach (var genre in GenreTable.All)
        {
            var output = Path.Combine(folder, genre.PictureName + ".png");
            var start = new ProcessStartInfo("convert") { RedirectStandardError = true };
            // Each argument is passed on its own without a shell, so brackets, "#" and spaces need
            // no quoting.
            foreach (var argument in GenrePicture.ConvertArguments(genre, font, output)) start.ArgumentList.Add(argument);
            using var process = Process.Start(start) ?? throw new IOException("ImageMagick 'convert' could not be started");
            // Read before waiting: convert could block on a full error pipe and never exit.
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) throw new IOException($"convert failed for {genre.PictureName}: {errors}");
            Console.WriteLine(output);
        }
        return 0;
    }
}
