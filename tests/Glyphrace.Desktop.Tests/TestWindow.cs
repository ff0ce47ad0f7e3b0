using System.Numerics;
using Glyphrace.Engine.Raylib;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;

namespace Glyphrace.Desktop.Tests;

/// <summary>Real windows for the render tests: silent, a fixed sixtieth of a second a frame, as fast as they draw.</summary>
internal static class TestWindow
{
    /// <summary>A world that reads the game's own resources and fails loudly on any error.</summary>
    public static World NewWorld(string resources) => new(new FolderResourceLoader(resources), errors: ErrorPolicy.Throw);

    public static RaylibHost Open(World world, string? resources = null, int width = 540, int height = 960) =>
        new(world, new RaylibHostOptions
        {
            Width = width,
            Height = height,
            Audio = false,
            ResourceFolder = resources,
            FixedTimeStep = 1f / 60f,
            TargetFps = 0,
        });

    /// <summary>A white page over the whole canvas (1080 × 1920), for a test to put its nodes on.</summary>
    public static Node WhitePage(World world)
    {
        var page = Canvas.Create(world).Node.CreateChild("Page");
        page.Transform.Place(Vector2.Zero, new Vector2(1080, 1920), Vector2.Zero);
        page.AddComponent<Image>().Color = Color.White;
        return page;
    }
}
