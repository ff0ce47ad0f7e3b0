/*
 * Registers the room service with a host and maps its hub endpoint. AddRoomService reads and
 * validates the settings, then registers the limits, bots, SignalR hub and connection listener,
 * and hands the same settings object to ConfigureSilo for the Orleans part. Cluster, storage and
 * backplane each choose Redis separately, through IsRedis, and share one connection string,
 * through RedisConnection. MapRoomService needs the SignalR services in place, so AddRoomService
 * comes before it.
 */
using System.Net;
using Glyphrace.Rooms.Bots;
using Glyphrace.Rooms.Contracts;
using Glyphrace.Rooms.Contracts.Rules;
using Glyphrace.Rooms.Grains;
using Glyphrace.Rooms.Hub;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Options;
using Orleans.Configuration;
using Orleans.Runtime.Hosting;
using StackExchange.Redis;

namespace Glyphrace.Rooms.Hosting;

/// <summary>The two calls a host makes to carry the room service: one among its services, one among its endpoints.</summary>
public static class RoomServiceExtensions
{
    /// <summary>
    /// Adds the room hub, its limits and an Orleans silo. The "Rooms" section of <paramref name="configuration"/>
    /// chooses one process (the default) or a cluster; see <see cref="RoomServiceOptions"/>.
    /// </summary>
    public static IHostApplicationBuilder AddRoomService(this IHostApplicationBuilder builder, IConfiguration configuration)
    {
        // Get returns null when the section is missing, so the service then runs on the defaults.
        // Both validations come before any registration, so settings they reject stop the host
        // here.
        var settings = configuration.GetSection(RoomServiceOptions.Section).Get<RoomServiceOptions>() ?? new RoomServiceOptions();
        settings.Validate();
        settings.Bots.Validate();
        var services = builder.Services;
        services.AddSingleton(Options.Create(settings));
        services.AddSingleton(new RoomInputRules(settings));
        // Resolved only when first needed, so the clock registered on the next line is found in
        // time; TryAdd there keeps a clock the host registered earlier, such as a test's.
        services.AddSingleton(sp => new AddressLimiter(settings, sp.GetRequiredService<TimeProvider>()));
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<IRoomNotifier, HubRoomNotifier>();
        services.AddSingleton<LocalRoomSequences>();
        // With the default backplane "None" this is Direct: true; with "redis" in any casing it is
        // false.
        services.AddSingleton(new RoomCallRoute(Direct: !IsRedis(settings.Backplane)));
        services.AddSingleton<BotCredential>();
        services.TryAddSingleton(new BotClock(TimeProvider.System));
        services.AddSingleton<BotSeatWatch>();
        services.AddHostedService<BotSeatCheck>();
        var signalR = services.AddSignalR(hub =>
        {
            hub.MaximumReceiveMessageSize = settings.MaxFrameBytes;
            hub.EnableDetailedErrors = false;
            hub.AddFilter<RoomFailureFilter>();
            hub.AddFilter<RoomLimitsFilter>();
        })
            .AddMessagePackProtocol();
        // Must follow AddSignalR and AddMessagePackProtocol: it replaces only the protocols
        // registered by now, and one added later would stay unwrapped.
        KnownMessagesProtocol.WrapRegistered(services);
        // Receives the wrapped protocols; if one does not read back every message it wrote, the
        // exception fails the host's start.
        services.AddHostedService<HubProtocolWarmup>();
        // After the web server's own transport, so the web server takes this one for its addresses.
        services.AddSingleton<ConnectionBudget>();
        services.AddSingleton<IConnectionListenerFactory, GuardedSocketTransport>();
        if (IsRedis(settings.Backplane)) signalR.AddStackExchangeRedis(redis =>
        {
            redis.Configuration = RedisConnection(settings);
            // Keeps services with different ids apart on a shared Redis server; nodes of one
            // service need the same ServiceId to hear each other.
            redis.Configuration.ChannelPrefix = RedisChannel.Literal(settings.ServiceId);
        });
        builder.UseOrleans(silo => ConfigureSilo(silo, settings));
        return builder;
    }

    /// <summary>Maps the room hub at <see cref="RoomHubProtocol.Path"/>.</summary>
    public static IEndpointRouteBuilder MapRoomService(this IEndpointRouteBuilder endpoints)
    {
        // Leaves out server-sent events, the third transport SignalR would otherwise offer.
        endpoints.MapHub<RoomHub>(RoomHubProtocol.Path, hub => hub.Transports = HttpTransportType.WebSockets | HttpTransportType.LongPolling);
        return endpoints;
    }

    /// <summary>The silo part alone, also used by tests that run rooms in a test cluster.</summary>
    public static void ConfigureSilo(ISiloBuilder silo, RoomServiceOptions settings)
    {
        // A free port is picked once, while the silo is configured, so SiloPortRetry gets another
        // only if its callback builds the host anew.
        var siloPort = settings.SiloPort != 0 ? settings.SiloPort : LoopbackPort.Free();
        if (IsRedis(settings.Cluster))
        {
            silo.UseRedisClustering(redis => redis.ConfigurationOptions = RedisConnection(settings));
            silo.Configure<ClusterOptions>(cluster =>
            {
                cluster.ClusterId = settings.ClusterId;
                cluster.ServiceId = settings.ServiceId;
            });
            // Parse takes a literal IP address; a host name throws. Gateway port 0 leaves the silo
            // without a gateway for outside Orleans clients.
            silo.ConfigureEndpoints(IPAddress.Parse(settings.AdvertisedAddress), siloPort, gatewayPort: 0);
        }
        else if (string.Equals(settings.Cluster, "Localhost", StringComparison.OrdinalIgnoreCase))
        {
            silo.UseLocalhostClustering(siloPort, gatewayPort: 0, serviceId: settings.ServiceId, clusterId: settings.ClusterId);
        }
        else
        {
            throw new InvalidOperationException($"Rooms:Cluster \"{settings.Cluster}\" is not known; use \"Localhost\" or \"Redis\".");
        }

        // The clock is optional here because ConfigureSilo can run without AddRoomService, which
        // registers one.
        silo.Services.TryAddSingleton(sp => new Matches.MatchClock(sp.GetService<TimeProvider>() ?? TimeProvider.System));
        // Room requests are small; during a failover a caller should hear of a lost silo in seconds, not half a minute.
        silo.Configure<SiloMessagingOptions>(messaging => messaging.ResponseTimeout = TimeSpan.FromSeconds(5));
        if (settings.DirectoryCacheSize > 0) silo.Configure<GrainDirectoryOptions>(directory => directory.CacheSize = settings.DirectoryCacheSize);
        // Both stores register under RoomStorage.Name, so grains asking for that name need not
        // know which is in use.
        if (IsRedis(settings.Storage)) silo.AddRedisGrainStorage(RoomStorage.Name, redis => redis.ConfigurationOptions = RedisConnection(settings));
        else silo.Services.AddGrainStorage(RoomStorage.Name, (services, _) => new LocalGrainStorage(services.GetRequiredService<Orleans.Serialization.DeepCopier>()));
    }

    private static bool IsRedis(string mode) => string.Equals(mode, "Redis", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Parses a new object on each call, so the channel prefix set for the backplane does not reach
    /// clustering or storage.
    /// </summary>
    private static ConfigurationOptions RedisConnection(RoomServiceOptions settings)
    {
        if (string.IsNullOrWhiteSpace(settings.Redis)) throw new InvalidOperationException("Rooms:Redis must name the Redis server (host:port).");
        return ConfigurationOptions.Parse(settings.Redis);
    }
}
