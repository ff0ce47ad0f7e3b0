using System.Collections.Concurrent;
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
    private readonly ConcurrentDictionary<(string Stage, int Month), Lazy<Task<MonthlyRankingIndex>>> indexes = new();

    public async Task<MonthlyRankingIndex> GetAsync(string stage, int month)
    {
        var entry = indexes.GetOrAdd((stage, month), key => new Lazy<Task<MonthlyRankingIndex>>(() => LoadAsync(key.Stage, key.Month)));
        DropOlderMonths(stage, month);
        try
        {
            return await entry.Value;
        }
        catch
        {
            indexes.TryRemove(new KeyValuePair<(string, int), Lazy<Task<MonthlyRankingIndex>>>((stage, month), entry));
            throw;
        }
    }

    /// <summary>
    /// Applies a committed update when its month is held. A month not held yet needs nothing:
    /// its load reads the committed row.
    /// </summary>
    public async Task ApplyAsync(string stage, int month, string playerId, MonthlyStanding standing)
    {
        if (indexes.TryGetValue((stage, month), out var entry))
        {
            (await entry.Value).Apply(playerId, standing);
        }
    }

    private void DropOlderMonths(string stage, int month)
    {
        foreach (var key in indexes.Keys)
        {
            if (key.Stage == stage && key.Month < month)
            {
                indexes.TryRemove(key, out _);
            }
        }
    }

    private async Task<MonthlyRankingIndex> LoadAsync(string stage, int month)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDbContext>();
        var rows = db.MonthlyStats.AsNoTracking()
            .Where(r => r.Stage == stage && r.Month == month)
            .Select(r => new { r.PlayerId, r.Golds, r.Matches, r.CpkMs, r.Kanji, r.Version, r.Nickname, r.IconIndex })
            .AsAsyncEnumerable();
        var index = new MonthlyRankingIndex();
        await foreach (var row in rows)
        {
            index.Apply(row.PlayerId, new MonthlyStanding(row.Golds, row.Matches, row.CpkMs, row.Kanji, row.Version, row.Nickname, row.IconIndex));
        }
        return index;
    }
}
