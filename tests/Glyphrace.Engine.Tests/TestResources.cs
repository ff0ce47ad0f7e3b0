using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Resources;

namespace Glyphrace.Engine.Tests;

/// <summary>The repository's resources folder and the game font, for tests that need real metrics.</summary>
internal static class TestResources
{
    private static readonly Lazy<FontFace> LazyFont = new(() =>
        FontFace.FromTrueType("fonts/MTLmr3m", File.ReadAllBytes(Path.Combine(Folder, "fonts", "MTLmr3m.ttf"))));

    public static string Folder => ResourceFolder.Require();

    public static FontFace GameFont => LazyFont.Value;
}
