using Glyphrace.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Glyphrace.Server.Rankings;

/// <summary>
/// Builds ranking pages. The top of the list is one short range of the kind's database index;
/// the number ranked and the caller's own place come from the month's in-memory index.
/// </summary>
public sealed class RankingService(GameDbContext db, RankingIndexCache cache, TimeProvider clock)
{
    public const int PageSize = 100;

    public async Task<RankingAnswer> GetAsync(string stage, RankingKind kind, string playerId, CancellationToken cancellationToken)
    {
        var month = UtcMonth.Of(clock.GetUtcNow());
        var index = await cache.GetAsync(stage, month);
        var top = await TopRows(stage, month, kind).Take(PageSize).ToListAsync(cancellationToken);
        var users = WithPlaces(top, kind);
        var ownAt = top.FindIndex(r => r.PlayerId == playerId);
        RankingEntry? own = ownAt >= 0 ? users[ownAt] : await OwnEntry(stage, month, kind, playerId, index, cancellationToken);
        return new RankingAnswer(index.Total(kind), users, own);
    }

    private async Task<RankingEntry?> OwnEntry(string stage, int month, RankingKind kind, string playerId, MonthlyRankingIndex index, CancellationToken cancellationToken)
    {
        if (index.PlaceOf(kind, playerId) is not { } place)
        {
            return null;
        }
        var row = await db.MonthlyStats.AsNoTracking()
            .FirstOrDefaultAsync(r => r.Stage == stage && r.Month == month && r.PlayerId == playerId, cancellationToken);
        return row is null ? null : EntryOf(row, place);
    }

    private IQueryable<MonthlyStatsRow> TopRows(string stage, int month, RankingKind kind)
    {
        var rows = db.MonthlyStats.AsNoTracking().Where(r => r.Stage == stage && r.Month == month);
        return kind switch
        {
            RankingKind.Gold => rows.Where(r => r.Matches > 0).OrderByDescending(r => r.Golds).ThenBy(r => r.PlayerId),
            RankingKind.Match => rows.Where(r => r.Matches > 0).OrderByDescending(r => r.Matches).ThenBy(r => r.PlayerId),
            RankingKind.Click => rows.Where(r => r.Matches > 0 && r.CpkMs > 0).OrderBy(r => r.CpkMs).ThenBy(r => r.PlayerId),
            _ => rows.OrderByDescending(r => r.Kanji).ThenBy(r => r.PlayerId),
        };
    }

    /// <summary>Places down the list: equal keys share a place, the next key takes its position (1, 1, 3).</summary>
    private static List<RankingEntry> WithPlaces(List<MonthlyStatsRow> rows, RankingKind kind)
    {
        var entries = new List<RankingEntry>(rows.Count);
        var place = 0;
        var previousKey = int.MinValue;
        for (var i = 0; i < rows.Count; i++)
        {
            var key = MonthlyStanding.Of(rows[i]).KeyFor(kind);
            if (key != previousKey)
            {
                place = i + 1;
                previousKey = key;
            }
            entries.Add(EntryOf(rows[i], place));
        }
        return entries;
    }

    private static RankingEntry EntryOf(MonthlyStatsRow row, int place) => new()
    {
        Nickname = row.Nickname,
        IconIndex = row.IconIndex,
        FirstRankCount = row.Golds,
        ClickPerSec = row.CpkMs / 1000.0,
        MatchCount = row.Matches,
        HavingKanjiCount = row.Kanji,
        Count = place,
    };
}
