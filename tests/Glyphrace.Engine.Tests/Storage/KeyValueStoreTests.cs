/*
 * Checks a key-value store that saves to a JSON file, using an in-memory file system that can
 * crash or report a full disk on demand. Open builds a new store over the same files, which plays
 * the part of a restart: what it returns must have been written. The log is shared by the stores
 * that Open creates, so Reports gathers what all of them reported. Besides plain reads and writes,
 * the tests follow a save through its temporary file and backup, and a load through damaged
 * content.
 */
using System.Text;
using Glyphrace.Engine.Diagnostics;
using Glyphrace.Engine.Storage;

namespace Glyphrace.Engine.Tests.Storage;

public class KeyValueStoreTests
{
    /// <summary>
    /// Hides System.IO.Path inside this class, so the tests form related names by adding suffixes
    /// to the string.
    /// </summary>
    private const string Path = "/data/glyphrace/store.json";
    private readonly CrashingFileSystem _files = new();
    private readonly EngineLog _log = new();

    private KeyValueStore Open() => new(_files, Path, _log);

    private IReadOnlyList<LogEntry> Reports => _log.Recent;

    [Fact]
    public void A_missing_file_is_an_empty_store_with_the_usual_defaults()
    {
        var store = Open();
        Assert.Equal(StoreLoadOutcome.Empty, store.LoadOutcome);
        Assert.Equal("", store.GetString("Production-Stats"));
        Assert.Equal(0, store.GetInt("Production-IsReviewed"));
        Assert.Equal(0f, store.GetFloat("volume"));
        Assert.Equal(3, store.GetInt("Production-AudioVolume", 3));
        Assert.False(store.HasKey("anything"));
        // A first start without a file is normal and must not be reported.
        Assert.Empty(Reports);
    }

    [Fact]
    public void Every_change_is_on_disk_at_once_and_survives_a_restart()
    {
        var store = Open();
        store.SetString("Production-Stats", "{\"name\":\"たろう\",\"quote\":\"一石二鳥\"}");
        store.SetInt("Production-AudioVolume", 5);
        store.SetFloat("ratio", 0.1f);
        // JSON numbers cannot express NaN, so the store needs its own way to write it and read it
        // back.
        store.SetFloat("odd", float.NaN);
        store.SetInt("big", int.MinValue);
        store.SetString("gone", "x");
        store.DeleteKey("gone");

        var reopened = Open();
        Assert.Equal(StoreLoadOutcome.Loaded, reopened.LoadOutcome);
        Assert.Equal("{\"name\":\"たろう\",\"quote\":\"一石二鳥\"}", reopened.GetString("Production-Stats"));
        Assert.Equal(5, reopened.GetInt("Production-AudioVolume"));
        Assert.Equal(0.1f, reopened.GetFloat("ratio"));
        Assert.True(float.IsNaN(reopened.GetFloat("odd")));
        Assert.Equal(int.MinValue, reopened.GetInt("big"));
        Assert.False(reopened.HasKey("gone"));
        Assert.DoesNotContain(_files.Files.Keys, name => name.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_holds_one_kind_and_other_getters_give_their_default()
    {
        var store = Open();
        store.SetInt("k", 7);
        Assert.Equal("fallback", store.GetString("k", "fallback"));
        // The stored 7 is not converted to 7f; a getter of another kind behaves as if the key were
        // missing.
        Assert.Equal(0f, store.GetFloat("k"));
        store.SetString("k", "now text");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("now text", store.GetString("k"));
    }

    [Fact]
    public void The_previous_file_is_kept_as_the_backup()
    {
        var store = Open();
        store.SetInt("coins", 100);
        store.SetInt("coins", 200);
        // The backup is a complete store file, so it can be opened like any other. The second save
        // put the first one's content there.
        var backup = new KeyValueStore(_files, Path + ".bak");
        Assert.Equal(100, backup.GetInt("coins"));
    }

    [Fact]
    public void Delete_all_empties_the_file_too()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "2");
        store.DeleteAll();
        Assert.Empty(store.Keys);
        Assert.Empty(Open().Keys);
    }

    /// <summary>
    /// The position of the crash within one save: 1 is the write, 2 and 3 are the renames.
    /// </summary>
    public static TheoryData<int> CrashPoints() => [1, 2, 3];

    [Theory]
    [MemberData(nameof(CrashPoints))]
    public void A_crash_anywhere_in_a_save_leaves_the_old_or_the_new_value(int crashAt)
    {
        var store = Open();
        store.SetString("Production-KanjiData", "old");
        // With two saves done, a main file and an older version both exist before the crash.
        store.SetInt("other", 1);

        // Operations counts from the creation of the file system, so the crash point is set
        // relative to it: after N operations, crashAt 2 kills operation N + 2.
        _files.CrashAt = _files.Operations + crashAt;
        Assert.Throws<SimulatedCrash>(() => store.SetString("Production-KanjiData", "new"));
        _files.CrashAt = null;

        var restarted = Open();
        // Restoring from the backup is allowed here, since a crash between the renames can leave
        // no main file. Only losing both versions is ruled out.
        Assert.NotEqual(StoreLoadOutcome.Unreadable, restarted.LoadOutcome);
        Assert.Contains(restarted.GetString("Production-KanjiData"), new[] { "old", "new" });
        Assert.Equal(1, restarted.GetInt("other"));

        // And the store carries on normally after the restart.
        restarted.SetString("Production-KanjiData", "newer");
        Assert.Equal("newer", Open().GetString("Production-KanjiData"));
        Assert.Equal(StoreLoadOutcome.Loaded, Open().LoadOutcome);
    }

    [Fact]
    public void Every_crash_point_of_a_save_is_covered_above()
    {
        // One save is one write and two renames; if that changes, the table above must follow.
        var store = Open();
        // Not counted, because the first save has no earlier file to move to the backup.
        store.SetInt("a", 1);
        int before = _files.Operations;
        store.SetInt("a", 2);
        Assert.Equal(CrashPoints().Count, _files.Operations - before);
    }

    [Fact]
    public void A_damaged_file_is_reported_and_its_backup_loaded()
    {
        var store = Open();
        store.SetInt("coins", 100);
        store.SetInt("coins", 150);
        // Cuts the file off inside a value. It held 150 and the backup holds 100, so the restored
        // store falls back by one change.
        _files.Files[Path] = Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"coins\":{\"type\":\"in");

        var restored = Open();
        Assert.Equal(StoreLoadOutcome.RestoredFromBackup, restored.LoadOutcome);
        Assert.Equal(100, restored.GetInt("coins"));
        var report = Assert.Single(Reports);
        Assert.Equal(LogLevel.Warning, report.Level);
        Assert.Contains("damaged", report.Message);
        Assert.True(_files.Exists(Path + ".damaged"));

        // The damaged file must not become the backup of the next save.
        restored.SetInt("coins", 120);
        // Still 100: the save left the good backup alone instead of moving the damaged text over
        // it.
        Assert.Equal(100, new KeyValueStore(_files, Path + ".bak").GetInt("coins"));
        Assert.Equal(120, Open().GetInt("coins"));
    }

    /// <summary>
    /// No backup exists in these cases, so the load ends as Unreadable. The rows go from text that
    /// is not JSON to valid JSON of the wrong shape: no format, a fraction or 99999999999 (above
    /// the int maximum of 2147483647) as an int, an unknown type, and a value without its type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"values\":{}}")]
    [InlineData("{\"format\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":1.5}}}")]
    [InlineData("{\"format\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":99999999999}}}")]
    [InlineData("{\"format\":1,\"values\":{\"a\":{\"type\":\"colour\",\"value\":1}}}")]
    [InlineData("{\"format\":1,\"values\":{\"a\":\"bare\"}}")]
    public void Malformed_files_count_as_damaged(string content)
    {
        _files.Files[Path] = Encoding.UTF8.GetBytes(content);
        var store = Open();
        Assert.Equal(StoreLoadOutcome.Unreadable, store.LoadOutcome);
        Assert.Empty(store.Keys);
        Assert.NotNull(store.LoadProblem);
        // The unreadable content is kept under another name, so starting with an empty store does
        // not destroy it.
        Assert.True(_files.Exists(Path + ".damaged"));
    }

    [Fact]
    public void A_failed_save_keeps_the_values_and_the_next_change_saves_them()
    {
        var store = Open();
        _files.DiskFull = true;
        // The failed write does not throw to the caller. It shows only in the log and in
        // HasUnsavedChanges, while the value stays in memory.
        store.SetInt("coins", 80);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(80, store.GetInt("coins"));
        Assert.Equal(LogLevel.Error, Assert.Single(Reports).Level);
        _files.DiskFull = false;
        // A save writes the whole store and not just the changed key, so this also brings the
        // earlier coins to disk.
        store.SetInt("gems", 1);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(80, Open().GetInt("coins"));
    }

    [Fact]
    public void Without_auto_save_changes_wait_for_save()
    {
        var store = Open();
        store.AutoSave = false;
        store.SetInt("a", 1);
        // The second store sees only the disk, where the change has not arrived yet.
        Assert.False(Open().HasKey("a"));
        Assert.True(store.Save());
        Assert.Equal(1, Open().GetInt("a"));
    }
}
