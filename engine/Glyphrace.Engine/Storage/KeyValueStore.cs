using Glyphrace.Engine.Diagnostics;

namespace Glyphrace.Engine.Storage;

/// <summary>
/// The game's key-value store: strings, ints and floats in one JSON file.
/// </summary>
/// <remarks>
/// Every change is saved at once (unless <see cref="AutoSave"/> is off). A save writes the whole
/// store to a temporary file beside it and flushes it to the disk, moves the current file to "file.bak", and renames
/// the temporary file into place. Whatever moment the process dies at, the next start finds either
/// the old or the new contents: the file itself, or, if the file is damaged or missing after an
/// interrupted save, the backup. A damaged file is set aside as "file.damaged" so that the next save
/// does not turn it into the backup. A failed save (disk full, no permission) is reported; the values
/// stay in memory and the next change tries again. Safe to use from several threads.
/// </remarks>
public sealed class KeyValueStore
{
    private readonly object _gate = new();
    private readonly IStoreFileSystem _files;
    private readonly EngineLog? _log;
    private Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _fileIsDamaged;

    /// <param name="files">The file system; <see cref="DiskStoreFileSystem"/> outside tests.</param>
    /// <param name="path">The store's file, inside the user's data folder.</param>
    /// <param name="log">Receives load problems and failed saves.</param>
    public KeyValueStore(IStoreFileSystem files, string path, EngineLog? log = null)
    {
        _files = files ?? throw new ArgumentNullException(nameof(files));
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
        TemporaryPath = $"{path}.{Environment.ProcessId}.tmp";
        _log = log;
        Load();
    }

    public string FilePath { get; }
    /// <summary>
    /// Where a save is written before it is renamed into place; one per process, so that two game
    /// windows sharing the data folder never rename each other's half-written file over the store.
    /// </summary>
    public string TemporaryPath { get; }
    public string BackupPath => FilePath + ".bak";
    public string DamagedPath => FilePath + ".damaged";

    public StoreLoadOutcome LoadOutcome { get; private set; }

    /// <summary>Why the file could not be read, when <see cref="LoadOutcome"/> says so.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Save after every change (the default). Off, changes wait for <see cref="Save"/>.</summary>
    public bool AutoSave { get; set; } = true;

    /// <summary>Changes not yet on the disk (a save failed, or auto-save is off).</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_gate) return _dirty; }
    }

    public IReadOnlyCollection<string> Keys
    {
        get { lock (_gate) return [.. _values.Keys]; }
    }

    public void SetString(string key, string value) => Set(key, StoreValue.Of(value));

    public void SetInt(string key, int value) => Set(key, StoreValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoreValue.Of(value));

    /// <summary>The string under <paramref name="key"/>; the default when absent or of another kind.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoreValueKind.String, out var value) ? value.Text! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoreValueKind.Int, out var value) ? value.Integer : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoreValueKind.Float, out var value) ? value.Number : defaultValue;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.Remove(key)) return;
            _dirty = true;
            if (AutoSave) SaveLocked();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _dirty = true;
            if (AutoSave) SaveLocked();
        }
    }

    /// <summary>
    /// The string that the previous save held under <paramref name="key"/> (the backup file), or
    /// null when there is no readable backup or it holds no string there. Lets a caller whose value
    /// turned out damaged go back one save without the whole store going back.
    /// </summary>
    public string? GetBackupString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var backup = Read(BackupPath);
            if (backup is null) return null;
            var values = StoreFileFormat.TryRead(backup, out _);
            return values is not null && values.TryGetValue(key, out var value) && value.Kind == StoreValueKind.String ? value.Text : null;
        }
    }

    /// <summary>Writes unsaved changes; true when the disk holds the current values.</summary>
    public bool Save()
    {
        lock (_gate) return !_dirty || SaveLocked();
    }

    private void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _values[key] = value;
            _dirty = true;
            if (AutoSave) SaveLocked();
        }
    }

    private bool TryGet(string key, StoreValueKind kind, out StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private bool SaveLocked()
    {
        try
        {
            _files.WriteDurably(TemporaryPath, StoreFileFormat.Write(_values));
            if (!_fileIsDamaged && _files.Exists(FilePath)) _files.Replace(FilePath, BackupPath);
            _files.Replace(TemporaryPath, FilePath);
            _dirty = false;
            _fileIsDamaged = false;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"saving {FilePath} failed; the values are kept and saved with the next change", exception);
            return false;
        }
    }

    private void Load()
    {
        byte[]? main = Read(FilePath);
        string? mainProblem = null;
        if (main is not null)
        {
            var values = StoreFileFormat.TryRead(main, out mainProblem);
            if (values is not null)
            {
                Use(values, StoreLoadOutcome.Loaded, null);
                return;
            }
        }

        byte[]? backup = Read(BackupPath);
        if (main is null && backup is null)
        {
            Use(new Dictionary<string, StoreValue>(StringComparer.Ordinal), StoreLoadOutcome.Empty, null);
            return;
        }
        string mainState = main is null ? "was missing (a save was interrupted)" : $"was damaged ({mainProblem})";
        if (main is not null) SetAside();

        string? backupProblem = "there is no backup";
        var restored = backup is null ? null : StoreFileFormat.TryRead(backup, out backupProblem);
        if (restored is not null)
        {
            Use(restored, StoreLoadOutcome.RestoredFromBackup, $"{FilePath} {mainState}; its backup was loaded");
            return;
        }
        Use(new Dictionary<string, StoreValue>(StringComparer.Ordinal), StoreLoadOutcome.Unreadable,
            $"{FilePath} {mainState} and its backup could not be read ({backupProblem}); starting empty");
    }

    private void Use(Dictionary<string, StoreValue> values, StoreLoadOutcome outcome, string? problem)
    {
        _values = values;
        LoadOutcome = outcome;
        LoadProblem = problem;
        if (problem is null) return;
        if (outcome == StoreLoadOutcome.Unreadable) _log?.Error(problem);
        else _log?.Warning(problem);
    }

    private byte[]? Read(string path)
    {
        try
        {
            return _files.ReadAll(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"reading {path} failed", exception);
            return null;
        }
    }

    /// <summary>Keeps a damaged file for a look later, out of the way of the next save's backup step.</summary>
    private void SetAside()
    {
        try
        {
            _files.Replace(FilePath, DamagedPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"could not set the damaged {FilePath} aside", exception);
            _fileIsDamaged = true; // the next save overwrites it rather than keeping it as the backup
        }
    }
}
