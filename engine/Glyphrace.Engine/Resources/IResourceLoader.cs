namespace Glyphrace.Engine.Resources;

/// <summary>Loads packaged assets by name (no extension needed), the way game code asks for them.</summary>
public interface IResourceLoader
{
    /// <summary>The text of the named asset, or null when there is none.</summary>
    string? LoadText(string name);

    /// <summary>The raw bytes of the named asset, or null when there is none.</summary>
    byte[]? LoadBytes(string name);

    /// <summary>The named asset to read from the start (for a part of a large one), or null when there is none.</summary>
    Stream? OpenRead(string name) => LoadBytes(name) is { } bytes ? new MemoryStream(bytes, writable: false) : null;

    /// <summary>
    /// Names of the assets directly in <paramref name="folder"/> ("Kanban" gives "Kanban/01", …),
    /// without extensions, in ordinal order; empty when the folder does not exist.
    /// </summary>
    IReadOnlyList<string> List(string folder);
}
