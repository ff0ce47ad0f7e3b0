using Glyphrace.Server.Hosting;
using Microsoft.Extensions.Options;

namespace Glyphrace.Server.Rankings;

/// <summary>Reads this month's rankings into memory in the background once the server has started.</summary>
internal sealed class RankingWarmup(RankingIndexCache cache, IOptions<ServerSettings> settings, GameClock clock, ILogger<RankingWarmup> logger)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            await cache.WarmAsync(settings.Value.Stages.Keys, UtcMonth.Of(clock.GetUtcNow()));
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            // The first ranking request loads the month again; this only loses the head start.
            logger.LogWarning(exception, "Could not read this month's rankings ahead");
        }
    }
}
