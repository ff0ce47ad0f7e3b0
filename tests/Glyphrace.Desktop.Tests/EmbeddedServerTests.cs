using System.Net;
using System.Net.Sockets;
using Glyphrace.Engine.Diagnostics;
using Glyphrace.Server.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Orleans.Configuration;

namespace Glyphrace.Desktop.Tests;

/// <summary>
/// The server the game starts inside its own process, started and stopped as the game does: what
/// the player's console is told (the game's log, which carries the server's too) when the window
/// closes early or the server cannot start.
/// </summary>
public sealed class EmbeddedServerTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("glyphrace-embedded-");

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _data.Delete(recursive: true);
    }

    [Theory]
    // Closed before anything began, and at points while the host, the database and the silo start:
    // wherever the close lands, the game stops quietly, with at most one info line.
    // A warm start takes about 200 ms here, the silo the last 50 of them; a first one about a second.
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(100)]
    [InlineData(140)]
    [InlineData(160)]
    [InlineData(180)]
    [InlineData(200)]
    [InlineData(300)]
    [InlineData(1000)]
    public async Task Closing_the_game_while_its_server_starts_stops_quietly(int closeAfterMs)
    {
        var log = new EngineLog();
        using var closing = new CancellationTokenSource();
        var url = $"http://127.0.0.1:{FreePort()}";
        var starting = EmbeddedServer.EnsureAsync(url, _data.FullName, mayStart: true, log, closing.Token);
        if (closeAfterMs == 0) closing.Cancel();
        else closing.CancelAfter(closeAfterMs);

        // As the game does at its exit: wait for the start, then dispose of whatever it gave.
        await using (var server = await starting)
        {
        }

        var said = log.Recent.Where(e => !e.Message.StartsWith("game server started", StringComparison.Ordinal)).ToList();
        Assert.True(said.Count <= 1 && said.All(e => e.Level == LogLevel.Info && e.Exception is null), string.Join("\n", log.Recent));
    }

    [Fact]
    public async Task A_server_that_cannot_start_is_reported_once_with_its_cause()
    {
        // Something else holds the address and never answers: the probe times out, the start fails.
        using var squatter = new TcpListener(IPAddress.Loopback, 0);
        squatter.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)squatter.LocalEndpoint).Port}";
        var log = new EngineLog();

        await using (var server = await EmbeddedServer.EnsureAsync(url, _data.FullName, mayStart: true, log, CancellationToken.None))
        {
            Assert.False(server.IsRunningHere);
        }

        var error = Assert.Single(log.Recent, e => e.Level == LogLevel.Error);
        Assert.Contains("could not be started", error.Message);
        Assert.NotNull(error.Exception);
    }

    [Fact]
    public async Task A_server_started_in_time_says_so_once_and_stops_without_a_word()
    {
        var log = new EngineLog();
        var url = $"http://127.0.0.1:{FreePort()}";

        await using (var server = await EmbeddedServer.EnsureAsync(url, _data.FullName, mayStart: true, log, CancellationToken.None))
        {
            Assert.True(server.IsRunningHere);
            Assert.True(await EmbeddedServer.AnswersAsync(url, CancellationToken.None));
        }

        var entry = Assert.Single(log.Recent);
        Assert.Equal((LogLevel.Info, $"game server started in this process at {url}"), (entry.Level, entry.Message));
        Assert.False(await EmbeddedServer.AnswersAsync(url, CancellationToken.None));
    }

    [Fact]
    public async Task The_games_server_sizes_the_grain_directory_cache_for_one_node_and_a_dedicated_one_keeps_the_default()
    {
        static async Task<int> CacheSizeWith(IReadOnlyDictionary<string, string?> settings, string data)
        {
            await using var server = await GlyphraceServerHost.StartAsync(new GlyphraceServerOptions
            {
                Url = $"http://127.0.0.1:{FreePort()}",
                DataFolder = data,
                Settings = settings,
            }, CancellationToken.None);
            return server.Services.GetRequiredService<IOptions<GrainDirectoryOptions>>().Value.CacheSize;
        }

        Assert.Equal(1000, await CacheSizeWith(EmbeddedServer.Settings, _data.FullName));
        Assert.Equal(new GrainDirectoryOptions().CacheSize, await CacheSizeWith(new Dictionary<string, string?>(), _data.FullName));
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
