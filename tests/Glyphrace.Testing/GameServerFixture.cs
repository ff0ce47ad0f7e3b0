namespace Glyphrace.Testing;

/// <summary>An xunit class fixture holding one <see cref="GameServer"/> for the tests of a class.</summary>
public sealed class GameServerFixture : IAsyncLifetime
{
    private GameServer? _server;

    public GameServer Server => _server ?? throw new InvalidOperationException("the fixture has not started");

    public string BaseAddress => Server.BaseAddress;

    public async Task InitializeAsync() => _server = await GameServer.StartAsync();

    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
    }
}
