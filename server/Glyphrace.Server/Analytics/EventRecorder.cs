using Glyphrace.Server.Hosting;
using Glyphrace.Server.Storage;

namespace Glyphrace.Server.Analytics;

/// <summary>Keeps an accepted event in the database, stamped with the stage, the player who signed it and the time it arrived.</summary>
public sealed class EventRecorder(GameDbContext db, DatabaseWriteGate writes, GameClock clock)
{
    public async Task RecordAsync(string stage, string? playerId, ClientEvent clientEvent, CancellationToken cancellationToken)
    {
        db.AnalyticsEvents.Add(new AnalyticsEventRow
        {
            Stage = stage,
            Name = clientEvent.Name,
            PlayerId = playerId,
            SentAt = clientEvent.SentAt.ToUnixTimeMilliseconds(),
            ReceivedAt = clock.GetUtcNow().ToUnixTimeMilliseconds(),
            Parameters = clientEvent.ParametersJson,
        });
        using (await writes.EnterAsync(cancellationToken))
        {
            await db.SaveChangesAsync(cancellationToken);
        }
    }
}
