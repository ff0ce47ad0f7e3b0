using Glyphrace.Engine.Storage;

namespace Glyphrace.Engine.Tests.Storage;

/// <summary>The process dying: not an I/O error the store could catch and handle.</summary>
internal sealed class SimulatedCrash : Exception;

/// <summary>
/// An in-memory file system that can die at its n-th write or rename. A write that dies leaves the
/// first half of its bytes behind (a torn write); a rename that dies has not happened (renames are atomic).
/// </summary>
internal sealed class CrashingFileSystem : IStoreFileSystem
{
    public Dictionary<string, byte[]> Files { get; } = [];

    /// <summary>The 1-based index of the write or rename that crashes; null never crashes.</summary>
    public int? CrashAt { get; set; }

    /// <summary>Throws an I/O error (disk full) from every write while set.</summary>
    public bool DiskFull { get; set; }

    public int Operations { get; private set; }

    public byte[]? ReadAll(string path) => Files.TryGetValue(path, out var content) ? [.. content] : null;

    public bool Exists(string path) => Files.ContainsKey(path);

    public void WriteDurably(string path, byte[] content)
    {
        if (DiskFull) throw new IOException("No space left on device");
        if (Crashes())
        {
            Files[path] = content[..(content.Length / 2)];
            throw new SimulatedCrash();
        }
        Files[path] = [.. content];
    }

    public void Replace(string from, string to)
    {
        if (!Files.TryGetValue(from, out var content)) throw new FileNotFoundException(from);
        if (Crashes()) throw new SimulatedCrash();
        Files.Remove(from);
        Files[to] = content;
    }

    private bool Crashes() => ++Operations == CrashAt;
}
