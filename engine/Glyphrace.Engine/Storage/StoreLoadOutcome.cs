namespace Glyphrace.Engine.Storage;

/// <summary>What the key-value store found when it opened its file.</summary>
public enum StoreLoadOutcome
{
    /// <summary>No file yet: a first start. The store is empty.</summary>
    Empty,

    /// <summary>The file was read.</summary>
    Loaded,

    /// <summary>The file was damaged or missing after an interrupted save; the backup was read instead.</summary>
    RestoredFromBackup,

    /// <summary>Neither the file nor its backup could be read; the store starts empty and the damaged file is kept aside.</summary>
    Unreadable,
}
