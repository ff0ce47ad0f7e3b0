using System.Text;

namespace Glyphrace.Engine.Resources;

/// <summary>
/// Resources read from a folder on disk. A name may carry sub-folders ("fonts/MTLmr3m")
/// and may omit the extension; names that would leave the folder are refused.
/// </summary>
public sealed class FolderResourceLoader : IResourceLoader
{
    private readonly string _root;

    public FolderResourceLoader(string root) => _root = Path.GetFullPath(root);

    public string Root => _root;

    public string? LoadText(string name)
    {
        var bytes = LoadBytes(name);
        return bytes is null ? null : new UTF8Encoding(false).GetString(StripBom(bytes));
    }

    public byte[]? LoadBytes(string name)
    {
        var path = Resolve(name);
        return path is null ? null : File.ReadAllBytes(path);
    }

    public Stream? OpenRead(string name) => Resolve(name) is { } path ? File.OpenRead(path) : null;

    public IReadOnlyList<string> List(string folder)
    {
        var dir = Path.GetFullPath(Path.Combine(_root, folder));
        if (dir != _root && !dir.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return [];
        if (!Directory.Exists(dir)) return [];
        var prefix = folder.Trim('/');
        return Directory.EnumerateFiles(dir)
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Where(n => n.Length > 0 && !n.StartsWith('.'))
            .Distinct()
            .Order(StringComparer.Ordinal)
            .Select(n => prefix.Length == 0 ? n : prefix + "/" + n)
            .ToList();
    }

    /// <summary>The full path of the named asset, or null when it is missing or outside the folder.</summary>
    public string? Resolve(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var candidate = Path.GetFullPath(Path.Combine(_root, name));
        if (!candidate.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        if (File.Exists(candidate)) return candidate;
        var dir = Path.GetDirectoryName(candidate);
        if (dir is null || !Directory.Exists(dir)) return null;
        var stem = Path.GetFileName(candidate);
        return Directory.EnumerateFiles(dir, stem + ".*").OrderBy(p => p, StringComparer.Ordinal).FirstOrDefault();
    }

    private static ReadOnlySpan<byte> StripBom(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsSpan(3) : bytes;
}
