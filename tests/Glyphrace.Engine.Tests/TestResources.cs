using Glyphrace.Engine.Rendering;

namespace Glyphrace.Engine.Tests;

/// <summary>The repository's resources folder and the game font, for tests that need real metrics.</summary>
internal static class TestResources
{
    private static readonly Lazy<FontFace> LazyFont = new(() =>
        FontFace.FromTrueType("fonts/MTLmr3m", File.ReadAllBytes(Path.Combine(Folder, "fonts", "MTLmr3m.ttf"))));

    public static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "resources", "fonts", "MTLmr3m.ttf"))) return Path.Combine(dir.FullName, "resources");
            throw new DirectoryNotFoundException("resources/fonts/MTLmr3m.ttf not found above the test assembly");
        }
    }

    public static FontFace GameFont => LazyFont.Value;
}
