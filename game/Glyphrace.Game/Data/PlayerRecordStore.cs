using Glyphrace.Engine.Diagnostics;
using Glyphrace.Engine.Storage;

namespace Glyphrace.Game.Data;

/// <summary>
/// The player's three records on the device (player record, kanji collection, match logs): read
/// with their checks, written as compact JSON under the environment's keys. A stored text that no
/// longer reads is never lost: it is kept under its key with ".damaged" appended before anything
/// new is written.
/// </summary>
public sealed class PlayerRecordStore
{
    public const string DamagedSuffix = ".damaged";

    private readonly Func<KeyValueStore?> _store;
    private readonly EngineLog _log;

    public PlayerRecordStore(Func<KeyValueStore?> store, EngineLog log)
    {
        _store = store;
        _log = log;
    }

    public delegate bool RecordReader<T>(string? json, out T? record, out string error);

    public KeyValueStore? Store => _store();

    public bool HasStats => Store?.HasKey(Const.SaveKeys.Stats) == true;

    /// <summary>
    /// The stored record under <paramref name="key"/>, or null when there is none or it no longer
    /// reads; an unreadable text is kept aside first.
    /// </summary>
    public T? Read<T>(string key, RecordReader<T> read) where T : class
    {
        var store = Store;
        if (store is null || !store.HasKey(key)) return null;
        var text = store.GetString(key);
        if (read(text, out var record, out var error) && record is not null) return record;
        _log.Error($"saved record '{key}' cannot be read ({error}); a copy is kept as '{key}{DamagedSuffix}'");
        store.SetString(key + DamagedSuffix, text);
        return null;
    }

    /// <summary>
    /// The stored player record. A damaged one is replaced by the store's previous save when that
    /// still holds a readable record, so the decks kept only on this device survive; null when
    /// neither reads.
    /// </summary>
    public PlayerStats? ReadStats()
    {
        var key = Const.SaveKeys.Stats;
        var store = Store;
        if (store is null || !store.HasKey(key)) return null;
        if (ReadStatsJson(store.GetString(key), out var stats, out _) && stats is not null) return stats;
        // The previous save is read before the damaged copy is kept aside: keeping it is a save,
        // and that save makes the damaged store the previous one.
        var backup = store.GetBackupString(key);
        Read<PlayerStats>(key, ReadStatsJson);
        if (!ReadStatsJson(backup, out var previous, out _) || previous is null) return null;
        _log.Warning($"saved record '{key}' was restored from the store's previous save");
        store.SetString(key, previous.ToJson());
        return previous;
    }

    private static bool ReadStatsJson(string? json, out PlayerStats? record, out string error) =>
        PlayerStats.TryFromJson(json, out record, out error);

    public void SaveStats(PlayerStats stats) => Store?.SetString(Const.SaveKeys.Stats, stats.ToJson());

    public void SaveKanjiData(KanjiGetDatabase kanjiData) => Store?.SetString(Const.SaveKeys.KanjiData, kanjiData.ToJson());

    public void SaveAnswerLogs(AnswerLogData logs) => Store?.SetString(Const.SaveKeys.GameLogs, logs.ToJson());
}
