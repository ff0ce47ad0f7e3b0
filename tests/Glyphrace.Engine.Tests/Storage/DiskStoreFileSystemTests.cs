/*
 * Runs the key-value store against the real disk in a temporary folder that Dispose deletes.
 * Values are mostly read back through a newly opened store, so they come from the file and not
 * from memory.
 */
using Glyphrace.Engine.Storage;

namespace Glyphrace.Engine.Tests.Storage;

public sealed class DiskStoreFileSystemTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("glyphrace-store-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Saves_on_the_real_disk_keep_a_backup_and_leave_no_temporary_file()
    {
        // The nested folder does not exist yet, so the first save has to create it.
        string path = Path.Combine(_folder, "nested", "store.json");
        var store = new KeyValueStore(new DiskStoreFileSystem(), path);
        store.SetString("name", "グリフ");
        store.SetString("name", "レース");

        Assert.Equal("レース", new KeyValueStore(new DiskStoreFileSystem(), path).GetString("name"));
        Assert.Equal("グリフ", new KeyValueStore(new DiskStoreFileSystem(), path + ".bak").GetString("name"));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Fact]
    public void A_half_written_temporary_file_from_a_crash_is_ignored_and_replaced()
    {
        string path = Path.Combine(_folder, "store.json");
        var before = new KeyValueStore(new DiskStoreFileSystem(), path);
        before.SetInt("coins", 10);
        // Breaks off inside the JSON, as a write cut short would. Loading must rely on the main
        // file alone, and the next save must get past this leftover.
        File.WriteAllText(before.TemporaryPath, "{\"format\":1,\"val");

        var store = new KeyValueStore(new DiskStoreFileSystem(), path);
        Assert.Equal(StoreLoadOutcome.Loaded, store.LoadOutcome);
        Assert.Equal(10, store.GetInt("coins"));
        store.SetInt("coins", 11);
        Assert.Equal(11, new KeyValueStore(new DiskStoreFileSystem(), path).GetInt("coins"));
    }
}
