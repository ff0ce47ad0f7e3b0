using Glyphrace.Rooms.Hosting;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Options;

namespace Glyphrace.Rooms.Bots;

/// <summary>Stops the server at start when bots are switched on in a host that carries none, instead of rooms waiting for bots that never come.</summary>
public sealed class BotSeatCheck(IOptions<RoomServiceOptions> options, IEnumerable<IBotSeatFiller> fillers) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        if (options.Value.Bots.Enabled && !fillers.Any())
            throw new InvalidOperationException("Rooms:Bots:Enabled is set, but this host carries no CPU opponents.");
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
