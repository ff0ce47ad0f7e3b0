using System.Collections.Concurrent;
using System.Data.Common;
using Glyphrace.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Glyphrace.Server.Rankings;

/// <summary>
/// Holds the ranking index of each stage's current month. An index is read from the database
/// once, when its month is first asked for; from then on every accepted update is applied to it
/// as well. Older months of a stage are dropped when a newer one is loaded.
/// </summary>
public sealed class RankingIndexCache(IServiceScopeFactory scopes)
{
    private readonly ConcurrentDictionary<(string Stage, int Month), Lazy<Task<MonthlyRankingIndex>>> _indexes = new();

    public async Task<MonthlyRankingIndex> GetAsync(string stage, int month)
    {
        var entry = _indexes.GetOrAdd((stage, month), key => new Lazy<Task<MonthlyRankingIndex>>(() => LoadAsync(key.Stage, key.Month)));
        DropOlderMonths(stage, month);
        try
        {
            return await entry.Value;
        }
        catch
        {
            _indexes.TryRemove(new KeyValuePair<(string, int), Lazy<Task<MonthlyRankingIndex>>>((stage, month), entry));
            throw;
        }
    }

    /// <summary>
    /// Reads a month again and puts the new index in place once it is read, for servers that
    /// share their database with other server processes, whose updates this one never sees.
    /// </summary>
    public async Task RefreshAsync(string stage, int month)
    {
        var fresh = await LoadAsync(stage, month);
        _indexes[(stage, month)] = new Lazy<Task<MonthlyRankingIndex>>(Task.FromResult(fresh));
    }

    /// <summary>Loads the current month of every stage, so the first ranking request does not wait for it.</summary>
    public Task WarmAsync(IEnumerable<string> stages, int month) => Task.WhenAll(stages.Select(stage => GetAsync(stage, month)));

    /// <summary>
    /// Applies a committed update when its month is held. A month not held yet needs nothing:
    /// its load reads the committed row.
    /// </summary>
    public async Task ApplyAsync(string stage, int month, string playerId, MonthlyStanding standing)
    {
        if (!_indexes.TryGetValue((stage, month), out var entry))
        {
            return;
        }
        try
        {
            (await entry.Value).Apply(playerId, standing);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            // The update is committed; a month that failed to load is read again, row included, next time.
            _indexes.TryRemove(new KeyValuePair<(string, int), Lazy<Task<MonthlyRankingIndex>>>((stage, month), entry));
        }
    }

    private void DropOlderMonths(string stage, int month)
    {
        foreach (var key in _indexes.Keys)
        {
            if (key.Stage == stage && key.Month < month)
            {
                _indexes.TryRemove(key, out _);
            }
        }
    }

    private async Task<MonthlyRankingIndex> LoadAsync(string stage, int month)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDbContext>();
        var expected = await db.MonthlyStats.CountAsync(r => r.Stage == stage && r.Month == month);
        var index = new MonthlyRankingIndex(expected);
        // A month may hold a million rows: read them with a plain reader, not entity by entity.
        await db.Database.OpenConnectionAsync();
        await using var command = db.Database.GetDbConnection().CreateCommand();
        command.CommandText =
            "SELECT player_id, golds, matches, cpk_ms, kanji, version, nickname, icon_index " +
            "FROM monthly_stats WHERE stage = @stage AND month = @month";
        AddParameter(command, "@stage", stage);
        AddParameter(command, "@month", month);
        await using var reader = await command.ExecuteReaderAsync();
        while (reader.Read())
        {
            index.Apply(reader.GetString(0), new MonthlyStanding(
                reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetInt32(4), reader.GetInt32(5),
                reader.GetString(6), reader.GetInt32(7)));
        }
        return index;
    }

    private static void AddParameter(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
