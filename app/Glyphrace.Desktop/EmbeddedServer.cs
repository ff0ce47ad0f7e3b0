using Glyphrace.Engine.Diagnostics;
using Glyphrace.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Glyphrace.Desktop;

/// <summary>
/// The game server inside the game's own process: started on a background thread when nothing
/// answers at the configured loopback address, so that a second window on the same machine joins
/// the first one's server. Stopped cleanly when the window closes.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromMilliseconds(600);

    /// <summary>
    /// Inside the game the server only speaks up for warnings (the player's console is not a server log), and
    /// a random room that waits fifteen seconds for people gets CPU opponents, so a player alone still races.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string?> Settings = new Dictionary<string, string?>
    {
        ["Rooms:Bots:Enabled"] = "true",
        // One node for a few players: the grain directory's caches need not be sized for a large cluster.
        ["Rooms:DirectoryCacheSize"] = "1000",
        ["Logging:LogLevel:Default"] = "Warning",
        ["Logging:LogLevel:Orleans"] = "Warning",
        ["Logging:LogLevel:Microsoft"] = "Warning",
        // Orleans notes at start that server GC is off; a game is no server, so that is as meant.
        ["Logging:LogLevel:Orleans.Runtime.Silo"] = "Error",
        // Just after start the silo's watchdog now and then measures from a check that has not run
        // yet and warns of a stall as long as the machine's uptime; in a game that is only noise.
        ["Logging:LogLevel:Orleans.Runtime.Watchdog"] = "Error",
        // The host's own report of a failed start repeats what EnsureAsync says itself. A background
        // service that brings the running host down is still reported: the host logs that as critical.
        ["Logging:LogLevel:Microsoft.Extensions.Hosting.Internal.Host"] = "Critical",
    };
    private GlyphraceServer? _server;

    /// <summary>True when this process runs the server (false when another process already answered).</summary>
    public bool IsRunningHere => _server is not null;

    /// <summary>
    /// Makes sure a server answers at <paramref name="url"/>: leaves one that answers alone, else
    /// starts one here when <paramref name="mayStart"/> and the address is on this machine.
    /// </summary>
    public static async Task<EmbeddedServer> EnsureAsync(string url, string dataFolder, bool mayStart, EngineLog log, CancellationToken cancellationToken)
    {
        var embedded = new EmbeddedServer();
        if (await AnswersAsync(url, cancellationToken) || cancellationToken.IsCancellationRequested) return embedded;
        if (!mayStart || !IsLoopback(url))
        {
            log.Warning($"the game server at {url} does not answer");
            return embedded;
        }
        // A start cut short by the game closing makes the host and the silo complain of the
        // cancellation at each stage; none of that is a fault, so it is not passed on.
        var started = false;
        try
        {
            embedded._server = await GlyphraceServerHost.StartAsync(new GlyphraceServerOptions
            {
                Url = url,
                DataFolder = dataFolder,
                Settings = Settings,
                Logging = logging =>
                {
                    logging.ClearProviders();
                    logging.AddProvider(new ServerLogForwarder(log, () => !started && cancellationToken.IsCancellationRequested));
                },
            }, cancellationToken);
            started = true;
            log.Info($"game server started in this process at {url}");
        }
        catch (Exception) when (cancellationToken.IsCancellationRequested)
        {
            // The game is closing before its server was up: nothing was served, so nothing is lost.
            // The start may end in a cancellation or in whatever a stage cut short threw instead.
            log.Info("the game closed while its server was starting; the server was not started");
        }
        catch (Exception e)
        {
            // Another window may have started its server on the same address a moment earlier.
            if (await AnswersAsync(url, cancellationToken)) log.Info($"joined the game server another window started at {url}");
            else log.Error($"the game server could not be started at {url}", e);
        }
        return embedded;
    }

    public static async Task<bool> AnswersAsync(string url, CancellationToken cancellationToken)
    {
        using var http = new HttpClient { Timeout = ProbeTimeout };
        try
        {
            using var answer = await http.GetAsync(url.TrimEnd('/') + "/", cancellationToken);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            return false;
        }
    }

    public static bool IsLoopback(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.IsLoopback || uri.Host == "localhost");

    public async ValueTask DisposeAsync()
    {
        if (_server is null) return;
        var server = _server;
        _server = null;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try { await server.StopAsync(timeout.Token); }
        catch (OperationCanceledException) { }
        await server.DisposeAsync();
    }
}
