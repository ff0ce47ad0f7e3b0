using System.Security.Cryptography;
using Glyphrace.Bots;
using Glyphrace.Rooms.Bots;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Options;

namespace Glyphrace.Server.Bots;

/// <summary>
/// Carries the CPU opponents in the server: a <see cref="BotPool"/> whose bots are ordinary room clients of this
/// server's own hub (so they meet every rule and limit a person meets), known to the hub by the server's secret.
/// Whether rooms get bots at all is the room service's setting ("Rooms:Bots"). Bots never call the game API:
/// they have no player record, so rankings and coins never see them.
/// </summary>
public static class BotHosting
{
    public static IServiceCollection AddBots(this IServiceCollection services)
    {
        services.AddSingleton(sp =>
        {
            var settings = sp.GetRequiredService<IOptions<RoomServiceOptions>>().Value.Bots;
            var credential = sp.GetRequiredService<BotCredential>();
            var server = sp.GetRequiredService<IServer>();
            // The address is known only once the server listens, which is long before a room has waited.
            var address = new Lazy<Uri>(() => OwnAddress(settings, server));
            var options = new RoomClientOptions { Headers = new Dictionary<string, string> { [BotCredential.HeaderName] = credential.Token } };
            return new BotPool(
                wake => RoomClient.ForServer(address.Value, options, wake),
                () => BotBank.Load(BankFile.Read()),
                sp.GetRequiredService<BotClock>().Time,
                RandomNumberGenerator.GetInt32(int.MaxValue),
                sp.GetRequiredService<ILoggerFactory>());
        });
        services.AddSingleton<IBotSeatFiller, PoolSeatFiller>();
        return services;
    }

    /// <summary>
    /// Where the bots reach this server: the configured address, else the one it listens on (plain HTTP first,
    /// a wildcard host taken as loopback, so the bots' traffic stays on this machine).
    /// </summary>
    public static Uri OwnAddress(BotSettings settings, IServer server)
    {
        if (settings.ServerUrl.Length > 0) return new Uri(settings.ServerUrl);
        var addresses = server.Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        var chosen = addresses.OrderBy(a => a.StartsWith("https:", StringComparison.OrdinalIgnoreCase)).FirstOrDefault()
            ?? throw new InvalidOperationException("The server listens on no address the CPU opponents could reach; set Rooms:Bots:ServerUrl.");
        return Loopback(chosen);
    }

    /// <summary>"http://0.0.0.0:8080", "http://[::]:8080", "http://+:8080" and "http://*:8080" are reached at 127.0.0.1.</summary>
    public static Uri Loopback(string address)
    {
        var wildcard = address.Replace("://+", "://0.0.0.0", StringComparison.Ordinal).Replace("://*", "://0.0.0.0", StringComparison.Ordinal);
        var uri = new UriBuilder(wildcard);
        if (uri.Host is "0.0.0.0" or "[::]" or "::") uri.Host = "127.0.0.1";
        return uri.Uri;
    }
}
