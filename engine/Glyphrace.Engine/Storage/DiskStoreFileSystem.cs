/*
 * Stores bytes in real files: a missing file or folder reads as null, while other IO errors reach
 * the caller.
 */
namespace Glyphrace.Engine.Storage;

/// <summary>The real file system. Renames within one folder are atomic on every platform we ship on.</summary>
public sealed class DiskStoreFileSystem : IStoreFileSystem
{
    public byte[]? ReadAll(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    public bool Exists(string path) => File.Exists(path);

    public void WriteDurably(string path, byte[] content)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // A buffer size of 1 turns off FileStream's own buffering, and FileShare.None keeps others
        // out during the write.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.WriteThrough);
        stream.Write(content);
        // The bytes must be on the disk before the caller renames this file over the store.
        stream.Flush(flushToDisk: true);
    }

    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);
}
