using Glyphrace.Engine.Resources;

namespace Glyphrace.Engine.Tests.Resources;

public sealed class ResourceFolderTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("glyphrace-find-");

    public void Dispose() => _root.Delete(recursive: true);

    private string Make(string relative)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_root.FullName, relative));
        return dir.FullName;
    }

    [Theory]
    // A released folder: the data beside the program wins over a source tree above it.
    [InlineData("app/resources/fonts", "app", "app/resources")]
    // A build inside the source tree: the repository's folder a few levels up.
    [InlineData("repo/resources/fonts", "repo/app/bin/Release/net10.0", "repo/resources")]
    // A folder named resources without fonts on the way (a tool's own) is passed over.
    [InlineData("repo/resources/fonts", "repo/tools/bin", "repo/resources")]
    public void The_nearest_resources_folder_with_fonts_is_found_from_where_the_program_runs(string make, string start, string expected)
    {
        Make(make);
        Make("repo/tools/resources/audio");
        Make("repo/resources/fonts");
        var found = ResourceFolder.Find(startFolder: Make(start));
        Assert.Equal(Path.GetFullPath(Path.Combine(_root.FullName, expected)), found);
    }

    [Fact]
    public void A_given_folder_overrides_the_search_and_a_missing_one_is_not_replaced_by_another()
    {
        var program = Make("app");
        Make("app/resources/fonts");
        var mine = Make("mine");

        Assert.Equal(mine, ResourceFolder.Find(mine, startFolder: program));
        Assert.Null(ResourceFolder.Find(Path.Combine(_root.FullName, "missing"), startFolder: program));
    }
}
