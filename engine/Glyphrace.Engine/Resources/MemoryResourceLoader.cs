/*
 * Assets sit in one case-sensitive dictionary, which Add and Remove change, returning the loader
 * for chaining. LoadBytes does the lookup, and LoadText decodes its result as UTF-8. OpenRead
 * comes from the interface's default, which wraps the same bytes.
 */
using System.Text;

namespace Glyphrace.Engine.Resources;

/// <summary>Resources held in memory: for tests, tools and worlds built without a resource folder.</summary>
public sealed class MemoryResourceLoader : IResourceLoader
{
    private readonly Dictionary<string, byte[]> _items = new(StringComparer.Ordinal);

    public MemoryResourceLoader Add(string name, byte[] bytes)
    {
        _items[name] = bytes;
        return this;
    }

    public MemoryResourceLoader Add(string name, string text) => Add(name, Encoding.UTF8.GetBytes(text));

    public MemoryResourceLoader Remove(string name)
    {
        // Needs the exact key: removing "a" leaves "a.png" in place.
        _items.Remove(name);
        return this;
    }

    public string? LoadText(string name) => LoadBytes(name) is { } b ? Encoding.UTF8.GetString(b) : null;

    public IReadOnlyList<string> List(string folder)
    {
        // The closing slash keeps "Kanban" from matching "Kanban2/01".
        var prefix = folder.Trim('/') + "/";
        return _items.Keys
            .Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && !k[prefix.Length..].Contains('/'))
            .Select(k => Path.ChangeExtension(k, null))
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Found by exact name, or by name without its extension.</summary>
    public byte[]? LoadBytes(string name)
    {
        if (_items.TryGetValue(name, out var exact)) return exact;
        // Sorting makes the choice independent of insertion order: with "a.txt" and "a.png" held,
        // "a" gives "a.png".
        foreach (var (key, value) in _items.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            if (Path.ChangeExtension(key, null) == name) return value;
        return null;
    }
}
