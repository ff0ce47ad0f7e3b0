using Glyphrace.Server.Hosting;
using Microsoft.Extensions.Options;

namespace Glyphrace.Server.Rankings;

/// <summary>
/// When several server processes share one database, each reads this month's rankings again
/// every <see cref="RankingSettings.RefreshSeconds"/>, so the others' updates show within that
/// time. A single process keeps its rankings exact by itself and leaves this off.
/// </summary>
internal sealed class RankingRefresh(RankingIndexCache cache, IOptions<ServerSettings> settings, GameClock clock, ILogger<RankingRefresh> logger)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var seconds = settings.Value.Rankings.RefreshSeconds;
        if (seconds <= 0)
        {
            return;
        }
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(seconds), clock.Time);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            var month = UtcMonth.Of(clock.GetUtcNow());
            foreach (var stage in settings.Value.Stages.Keys)
            {
                try
                {
                    await cache.RefreshAsync(stage, month);
                }
                catch (Exception exception) when (exception is not OperationCanceledException)
                {
                    logger.LogWarning(exception, "Could not read the rankings of stage {Stage} again", stage);
                }
            }
        }
    }
}
