/*
 * Stores a finished match and updates its players in one save, then passes the new monthly
 * standings to the ranking cache. WriteAsync runs the retry loop; ApplyAsync does one attempt on
 * its own database context and returns the standings that changed. The match id makes a repeated
 * handover harmless, and the cache is touched only after the save succeeds.
 */
using Glyphrace.Rooms.Matches;
using Glyphrace.Server.Hosting;
using Glyphrace.Server.Rankings;
using Glyphrace.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Glyphrace.Server.Matches;

/// <summary>
/// Keeps each match the room service hands over and applies it to its players in the same transaction: match
/// and place counts, streaks, CPK, coins and this month's ranking figures. A result that is not ranked is kept
/// but changes no player's figures; its coins are paid to the players whose own race was humanly possible.
/// </summary>
public sealed class MatchResultStore(
    IServiceScopeFactory scopes, DatabaseWriteGate writes, RankingIndexCache rankings, GameClock clock, ILogger<MatchResultStore> logger)
    : IMatchResultSink
{
    private const int Attempts = 4;

    public async Task WriteAsync(MatchResult result, CancellationToken cancellationToken)
    {
        // Lost races on attempts 1 to 3 are caught and tried again; on the 4th the filter is false
        // and the exception reaches the caller.
        for (var attempt = 1; ; attempt++)
        {
            // Each attempt needs a new context, because the failed one still tracks the outdated
            // player rows and the rows it tried to add.
            await using var scope = scopes.CreateAsyncScope();
            var db = scope.ServiceProvider.GetRequiredService<GameDbContext>();
            try
            {
                var changed = await ApplyAsync(db, result, cancellationToken);
                foreach (var (stage, month, playerId, standing) in changed) await rankings.ApplyAsync(stage, month, playerId, standing);
                return;
            }
            catch (DbUpdateException exception) when (WriteConflicts.IsLostRace(exception) && attempt < Attempts)
            {
                // A player's own update raced this one; the result goes again over the newer record.
                logger.LogInformation("Match {Match} lost a race with a player update; applying it again", result.MatchId);
            }
        }
    }

    private async Task<List<(string Stage, int Month, string PlayerId, MonthlyStanding Standing)>> ApplyAsync(
        GameDbContext db, MatchResult result, CancellationToken cancellationToken)
    {
        var changed = new List<(string, int, string, MonthlyStanding)>();
        // A match already stored gives an empty list, so nothing is paid or counted twice and the
        // cache stays untouched.
        if (await db.MatchResults.AnyAsync(r => r.MatchId == result.MatchId, cancellationToken)) return changed;
        var now = clock.GetUtcNow();
        var stamp = now.ToUnixTimeMilliseconds();
        // The month comes from the clock at the time of applying, not from FinishedAt: a match
        // finished just before a month ends but applied after it counts for the new month.
        var month = UtcMonth.Of(now);
        db.MatchResults.Add(new MatchResultRow
        {
            MatchId = result.MatchId,
            Room = result.Room.Length > 256 ? result.Room[..256] : result.Room,
            StartedAt = result.StartedAt.ToUnixTimeMilliseconds(),
            FinishedAt = result.FinishedAt.ToUnixTimeMilliseconds(),
            Minutes = result.Minutes,
            RoomSize = result.RoomSize,
            Questions = result.Questions,
            Ranked = result.Ranked,
        });
        var monthlyRows = new List<MonthlyStatsRow>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in result.Entries)
        {
            // An id seen earlier in this match gives no player, so only its first entry can change
            // figures; a later one is still stored, with a null PlayerId, as are entries whose id
            // is missing or unknown.
            var player = entry.PlayerId is { } id && seen.Add(id) ? await db.Players.FirstOrDefaultAsync(p => p.Id == id, cancellationToken) : null;
            db.MatchEntries.Add(new MatchEntryRow
            {
                MatchId = result.MatchId,
                Slot = entry.Slot,
                Actor = entry.Actor,
                PlayerId = player?.Id,
                IsBot = entry.IsBot,
                Place = entry.Place,
                ClearTime = entry.ClearTime,
                Great = entry.Great,
                Good = entry.Good,
                Normal = entry.Normal,
                Goal = entry.Goal,
                Left = entry.Left,
                Ranked = entry.Ranked,
                Coins = entry.Ranked ? entry.Coins : 0,
            });
            if (player is null) continue;
            if (result.Ranked) MatchFigures.Apply(player, entry, result.RoomSize, result.Questions);
            else if (entry.Ranked) MatchFigures.AddCoins(player, entry.Coins);
            else continue;
            // Reached both for ranked matches and for coins-only payments; the monthly row copies
            // the raised number below.
            player.Version++;
            player.UpdatedAt = stamp;
            if (!result.Ranked) continue;
            var monthly = await db.MonthlyStats.FirstOrDefaultAsync(r => r.Stage == player.Stage && r.Month == month && r.PlayerId == player.Id, cancellationToken);
            if (monthly is null)
            {
                monthly = new MonthlyStatsRow { Stage = player.Stage, Month = month, PlayerId = player.Id };
                // The query above would not find a row added but not yet saved; that is no problem
                // here, as each player gets this far at most once per match.
                db.MonthlyStats.Add(monthly);
            }
            if (MatchFigures.IsCountedFirst(entry, result.RoomSize)) monthly.Golds++;
            monthly.Matches++;
            // Golds and Matches add up over the month, while this and the fields after it are
            // overwritten with the player's current values, so MatchFigures.Apply must have run
            // first.
            monthly.CpkMs = MonthlyStanding.CpkToMs(player.ClickPerSec);
            monthly.Kanji = player.HavingKanjiCount;
            monthly.Nickname = player.Nickname;
            monthly.IconIndex = player.IconIndex;
            monthly.UpdateKeys();
            monthly.Version = player.Version;
            monthly.UpdatedAt = stamp;
            monthlyRows.Add(monthly);
        }
        // The gate is held for the save alone. The reads above happen outside it, so another
        // update can come in between; WriteAsync handles the resulting conflict.
        using (await writes.EnterAsync(cancellationToken))
        {
            await db.SaveChangesAsync(cancellationToken);
        }
        // Standings are built only after the save, so a failed attempt hands none to the cache.
        foreach (var row in monthlyRows) changed.Add((row.Stage, row.Month, row.PlayerId, MonthlyStanding.Of(row)));
        return changed;
    }
}
