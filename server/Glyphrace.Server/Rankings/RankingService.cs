using Glyphrace.Server.Hosting;
using Glyphrace.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Glyphrace.Server.Rankings;

/// <summary>
/// Builds ranking pages. The top of the list is one short range of the kind's database index,
/// kept in the month's index until an update can change it; the number ranked and the caller's
/// own place come from the month's in-memory counters.
/// </summary>
public sealed class RankingService(GameDbContext db, RankingIndexCache cache, GameClock clock)
{
    public const int PageSize = 100;

    public async Task<RankingAnswer> GetAsync(string stage, RankingKind kind, string playerId, CancellationToken cancellationToken)
    {
        var month = UtcMonth.Of(clock.GetUtcNow());
        var index = await cache.GetAsync(stage, month);
        var page = index.Page(kind, out var revision);
        if (page is null)
        {
            page = await ReadPageAsync(stage, month, kind, cancellationToken);
            index.Keep(kind, page, revision);
        }
        var own = page.EntryOf(playerId) ?? index.EntryOf(kind, playerId);
        return new RankingAnswer(index.Total(kind), page, own);
    }

    private async Task<RankingPage> ReadPageAsync(string stage, int month, RankingKind kind, CancellationToken cancellationToken)
    {
        var rows = await TopRows(stage, month, kind).Take(PageSize).ToListAsync(cancellationToken);
        var users = new List<RankingEntry>(rows.Count);
        var keys = new List<int>(rows.Count);
        var place = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            // Equal keys share a place and the next key takes its position: 1, 1, 3.
            var standing = MonthlyStanding.Of(rows[i]);
            var key = standing.KeyFor(kind);
            if (i == 0 || key != keys[^1])
            {
                place = i + 1;
            }
            keys.Add(key);
            users.Add(standing.EntryAt(place));
        }
        return new RankingPage(users, rows.Select(r => r.PlayerId).ToList(), keys, Full: rows.Count == PageSize);
    }

    private IQueryable<MonthlyStatsRow> TopRows(string stage, int month, RankingKind kind)
    {
        var rows = db.MonthlyStats.AsNoTracking().Where(r => r.Stage == stage && r.Month == month);
        return kind switch
        {
            // Each filter is a range on the column the page is ordered by, so the page is read in index order.
            RankingKind.Gold => rows.Where(r => r.GoldKey >= 0).OrderByDescending(r => r.GoldKey).ThenBy(r => r.PlayerId),
            RankingKind.Match => rows.Where(r => r.Matches > 0).OrderByDescending(r => r.Matches).ThenBy(r => r.PlayerId),
            RankingKind.Click => rows.Where(r => r.ClickKey > 0).OrderBy(r => r.ClickKey).ThenBy(r => r.PlayerId),
            _ => rows.OrderByDescending(r => r.Kanji).ThenBy(r => r.PlayerId),
        };
    }
}
