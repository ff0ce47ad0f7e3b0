/*
 * Scans a directory tree for project files and answers how they depend on each other. Load finds
 * the files, the constructor reads the project references of each one, and Closure then walks
 * those in memory. DirectPackages and ResolvedPackages go back to disk on each call. A project is
 * known by its file name without folder or extension, and asking for a name the scan did not find
 * fails in the dictionary lookup.
 */
using System.Text.Json;
using System.Xml.Linq;

namespace Glyphrace.Architecture.Tests;

/// <summary>The solution's projects, their references to each other and the packages each one ends up with.</summary>
public sealed class ProjectGraph
{
    private readonly Dictionary<string, string> _paths;
    private readonly Dictionary<string, string[]> _direct;

    private ProjectGraph(Dictionary<string, string> paths)
    {
        _paths = paths;
        _direct = paths.ToDictionary(p => p.Key, p => ReadReferences(p.Value));
    }

    public IEnumerable<string> Projects => _paths.Keys;

    public static ProjectGraph Load(string root)
    {
        // Paths with an obj or bin folder in them are skipped. Names must be unique in the tree:
        // two project files of the same name in different folders make ToDictionary throw.
        var paths = Directory.EnumerateFiles(root, "*.csproj", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .ToDictionary(p => Path.GetFileNameWithoutExtension(p), p => p);
        return new ProjectGraph(paths);
    }

    public IReadOnlyList<string> DirectReferences(string project) => _direct[project];

    /// <summary>The packages the project file itself names.</summary>
    public IReadOnlyList<string> DirectPackages(string project) =>
        XDocument.Load(_paths[project]).Descendants("PackageReference").Select(r => r.Attribute("Include")!.Value).ToArray();

    /// <summary>Every project reachable from <paramref name="project"/> through project references.</summary>
    public IReadOnlySet<string> Closure(string project)
    {
        // The set is both the result and the guard against loops: a project's references are
        // pushed only the first time it is added. The starting project is in the result only if a
        // cycle leads back to it.
        var seen = new HashSet<string>();
        var todo = new Stack<string>(_direct[project]);
        while (todo.Count > 0)
        {
            var next = todo.Pop();
            if (seen.Add(next)) foreach (var r in _direct[next]) todo.Push(r);
        }
        return seen;
    }

    /// <summary>The packages restore resolved for the project, its transitive ones included.</summary>
    public IReadOnlyList<string> ResolvedPackages(string project)
    {
        var assets = Path.Combine(Path.GetDirectoryName(_paths[project])!, "obj", "project.assets.json");
        if (!File.Exists(assets)) throw new FileNotFoundException($"{project} has not been restored", assets);
        using var doc = JsonDocument.Parse(File.ReadAllText(assets));
        // Keys have the form name/version, so the part before the slash is the package name.
        // Referenced projects are listed here too, and the type filter drops them.
        return doc.RootElement.GetProperty("libraries").EnumerateObject()
            .Where(l => l.Value.GetProperty("type").GetString() == "package")
            .Select(l => l.Name.Split('/')[0])
            .ToList();
    }

    private static string[] ReadReferences(string csproj)
    {
        // Include is relative to the folder of the referencing project. Only the file name is
        // kept, so ../A/A.csproj becomes A, the same form as the keys of _paths.
        var folder = Path.GetDirectoryName(csproj)!;
        return XDocument.Load(csproj).Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension(Path.GetFullPath(Path.Combine(folder, r.Attribute("Include")!.Value))))
            .ToArray();
    }
}
