using Glyphrace.Engine.Storage;

namespace Tessel;

/// <summary>
/// Files kept in memory for the key-value store: what a world without a configured data folder (a
/// test, a bot) saves into. Nothing touches the disk.
/// </summary>
public sealed class MemoryStoreFileSystem : IStoreFileSystem
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public byte[]? ReadAll(string path)
    {
        lock (_gate) return _files.TryGetValue(path, out var bytes) ? [.. bytes] : null;
    }

    public bool Exists(string path)
    {
        lock (_gate) return _files.ContainsKey(path);
    }

    public void WriteDurably(string path, byte[] content)
    {
        lock (_gate) _files[path] = [.. content];
    }

    public void Replace(string from, string to)
    {
        lock (_gate)
        {
            if (!_files.Remove(from, out var bytes)) throw new FileNotFoundException("no such file", from);
            _files[to] = bytes;
        }
    }

    /// <summary>A store over a fresh in-memory file.</summary>
    public static KeyValueStore NewStore() => new(new MemoryStoreFileSystem(), "memory/store.json");
}
