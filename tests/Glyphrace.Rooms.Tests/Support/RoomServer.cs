/*
 * Builds and starts a web host carrying the room service, and gives tests its address and
 * services. StartAsync goes through SiloPortRetry, which may run the private start method several
 * times, so each attempt builds a complete host and cleans up after itself on failure. An instance
 * exists only for a host that has started, and disposing it stops that host.
 */
using Glyphrace.Rooms.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Glyphrace.Rooms.Tests.Support;

/// <summary>A real host with the room service on a free loopback port, as the game server carries it.</summary>
public sealed class RoomServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private RoomServer(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
    }

    public Uri Address { get; }

    public IServiceProvider Services => _app.Services;

    /// <param name="services">Further services, added after the room service's own (a later one wins).</param>
    public static Task<RoomServer> StartAsync(IDictionary<string, string?>? settings = null, Action<IServiceCollection>? services = null) =>
        SiloPortRetry.StartAsync(() => StartOnceAsync(settings, services));

    private static async Task<RoomServer> StartOnceAsync(IDictionary<string, string?>? settings, Action<IServiceCollection>? services)
    {
        var builder = WebApplication.CreateBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        // Logging stays silent unless ROOMS_TEST_LOG is set.
        if (Environment.GetEnvironmentVariable("ROOMS_TEST_LOG") is null) builder.Logging.ClearProviders();
        // Added last, so these settings win over the builder's default sources, such as
        // environment variables.
        builder.Configuration.AddInMemoryCollection(settings ?? new Dictionary<string, string?>());
        builder.AddRoomService(builder.Configuration);
        services?.Invoke(builder.Services);
        var app = builder.Build();
        app.MapRoomService();
        try
        {
            await app.StartAsync();
        }
        catch
        {
            // A failed attempt must release what it holds before the exception reaches the retry,
            // which may build another host straight away.
            await app.DisposeAsync();
            throw;
        }
        // Read after the start, because only then does the feature hold the port really bound in
        // place of 0.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RoomServer(app, new Uri(address));
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
