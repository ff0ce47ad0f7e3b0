using Glyphrace.Rooms.Hosting;
using Glyphrace.Server.Hosting;

namespace Glyphrace.Testing;

/// <summary>
/// The real game server (REST API and room service) in this process, on a free loopback port with
/// a throwaway data folder; it can be stopped and started again on the same port.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "glyphrace-server-" + Guid.NewGuid().ToString("N")[..8]);
    private GlyphraceServer? _server;
    private IReadOnlyDictionary<string, string?> _settings = new Dictionary<string, string?>();
    private Action<Microsoft.Extensions.DependencyInjection.IServiceCollection>? _services;

    public string BaseAddress { get; private set; } = "";

    public bool IsRunning => _server is not null;

    /// <summary>The running server's services (its bot pool, its grains).</summary>
    public IServiceProvider Services => _server?.Services ?? throw new InvalidOperationException("the server is not running");

    /// <summary>The data folder (the SQLite file lives there).</summary>
    public string DataFolder => _folder;

    /// <param name="settings">Further configuration keys, kept when the server is started again.</param>
    /// <param name="services">Services that replace the server's own (a test's clock), kept when the server is started again.</param>
    public static async Task<GameServer> StartAsync(IReadOnlyDictionary<string, string?>? settings = null,
        Action<Microsoft.Extensions.DependencyInjection.IServiceCollection>? services = null)
    {
        var server = new GameServer();
        if (settings is not null) server._settings = settings;
        server._services = services;
        await server.StartAgainAsync("http://127.0.0.1:0");
        return server;
    }

    /// <summary>A server address where nothing listens (a port taken and given back at once).</summary>
    public static string UnusedAddress() => $"http://127.0.0.1:{LoopbackPort.Free()}";

    public async Task StartAgainAsync(string? url = null)
    {
        _server = await GlyphraceServerHost.StartAsync(new GlyphraceServerOptions { Url = url ?? BaseAddress, DataFolder = _folder, Settings = _settings, Services = _services }, CancellationToken.None);
        BaseAddress = _server.Addresses.Single().TrimEnd('/');
    }

    /// <summary>The analytics events the server has kept, oldest first: name, player id ("" for none) and parameters as stored.</summary>
    public List<(string Name, string Player, string Parameters)> KeptEvents()
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_folder, "glyphrace.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, coalesce(player_id, ''), parameters FROM analytics_events ORDER BY id";
        using var reader = command.ExecuteReader();
        var events = new List<(string, string, string)>();
        while (reader.Read()) events.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        return events;
    }

    public async Task StopAsync()
    {
        if (_server is null) return;
        await _server.DisposeAsync();
        _server = null;
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
