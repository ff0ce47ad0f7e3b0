using Glyphrace.Server.Hosting;

namespace Tessel.Tests.Support;

/// <summary>The real game server, started in this process on a free loopback port with its own throwaway data folder.</summary>
public sealed class GameServerFixture : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tessel-server-" + Guid.NewGuid().ToString("N")[..8]);
    private GlyphraceServer? _server;

    public string BaseAddress { get; private set; } = "";

    public async Task InitializeAsync()
    {
        _server = await GlyphraceServerHost.StartAsync(new GlyphraceServerOptions { Url = "http://127.0.0.1:0", DataFolder = _folder }, CancellationToken.None);
        BaseAddress = _server.Addresses.Single().TrimEnd('/');
    }

    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
