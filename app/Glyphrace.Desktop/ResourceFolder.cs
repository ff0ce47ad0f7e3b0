namespace Glyphrace.Desktop;

/// <summary>Finds the game's resources folder: given on the command line, next to the program, or in the source tree above it.</summary>
public static class ResourceFolder
{
    public static string? Locate(string? given)
    {
        if (given is not null) return Directory.Exists(given) ? Path.GetFullPath(given) : null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "resources");
            if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
        }
        return null;
    }
}
