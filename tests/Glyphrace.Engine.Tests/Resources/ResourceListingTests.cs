/*
 * Checks that the folder loader and the memory loader list assets alike: direct children only,
 * without extensions, under names that can be passed straight back for loading.
 */
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.Tests.Resources;

public class ResourceListingTests
{
    [Fact]
    public void A_folder_lists_its_assets_by_name_without_extensions_and_never_outside_the_root()
    {
        var root = Directory.CreateTempSubdirectory("glyphrace-res-");
        try
        {
            var kanban = Directory.CreateDirectory(Path.Combine(root.FullName, "Kanban"));
            // Written in reverse order, so the sorted result must come from the loader. The
            // differing bytes show which file was loaded.
            File.WriteAllBytes(Path.Combine(kanban.FullName, "b.png"), [1]);
            File.WriteAllBytes(Path.Combine(kanban.FullName, "a.png"), [2]);
            Directory.CreateDirectory(Path.Combine(kanban.FullName, "sub"));
            var loader = new FolderResourceLoader(root.FullName);

            Assert.Equal(["Kanban/a", "Kanban/b"], loader.List("Kanban"));
            Assert.Empty(loader.List("Missing"));
            Assert.Empty(loader.List("../"));
            Assert.Equal([2], loader.LoadBytes(loader.List("Kanban")[0]));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void Memory_resources_list_the_same_way_and_pictures_load_by_listed_name()
    {
        var png = new byte[32];
        // Only the start of a PNG: width 64 and height 32 follow IHDR in big-endian order, and
        // there is no pixel data, so the size checked below has to come from the header.
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 64, 0, 0, 0, 32 }.CopyTo(png, 0);
        var loader = new MemoryResourceLoader().Add("Kanban/01.png", png).Add("Kanban/deep/x.png", png).Add("Other/02.png", png);
        Assert.Equal(["Kanban/01"], loader.List("Kanban"));
        var world = new World(loader);
        var texture = world.Assets.Texture(loader.List("Kanban")[0]);
        Assert.Equal((64, 32), (texture.Width, texture.Height));
        Assert.False(texture.IsPlaceholder);
        Assert.True(world.Assets.Texture("Kanban/none").IsPlaceholder);
        // The single entry belongs to the missing picture; loading the existing one logs nothing.
        Assert.Single(world.Log.Recent);
    }
}
