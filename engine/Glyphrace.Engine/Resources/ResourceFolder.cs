namespace Glyphrace.Engine.Resources;

/// <summary>
/// Finds the game's resources folder. A released program carries it beside itself; a program built
/// or tested inside the source tree finds the repository's own by walking up from where it runs.
/// </summary>
public static class ResourceFolder
{
    public const string Name = "resources";

    /// <summary>
    /// The folder <paramref name="given"/> names (null when it does not exist), else "resources"
    /// beside the program, else the nearest one in a folder above it. A candidate counts only when it
    /// holds the fonts, so an unrelated folder of that name on the way up is passed over.
    /// </summary>
    public static string? Find(string? given = null, string? startFolder = null)
    {
        if (given is not null) return Directory.Exists(given) ? Path.GetFullPath(given) : null;
        for (var dir = new DirectoryInfo(startFolder ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, Name);
            if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
        }
        return null;
    }

    /// <summary>As <see cref="Find"/> with nothing given, for tools and tests that cannot run without it.</summary>
    public static string Require() =>
        Find() ?? throw new DirectoryNotFoundException($"no '{Name}' folder with fonts beside or above {AppContext.BaseDirectory}");
}
