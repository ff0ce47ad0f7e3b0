namespace Glyphrace.Engine.Storage;

/// <summary>
/// The few file operations the key-value store needs. Kept this small so that tests can stand in a
/// file system that "crashes" between any two steps of a save.
/// </summary>
public interface IStoreFileSystem
{
    /// <summary>The whole file, or null when there is none.</summary>
    byte[]? ReadAll(string path);

    bool Exists(string path);

    /// <summary>Creates or replaces the file and returns only once its bytes are on the disk (fsync).</summary>
    void WriteDurably(string path, byte[] content);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/> in one step, replacing <paramref name="to"/>.</summary>
    void Replace(string from, string to);
}
