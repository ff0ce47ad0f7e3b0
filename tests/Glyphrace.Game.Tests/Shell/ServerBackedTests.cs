using Glyphrace.Engine.Storage;
using Tessel;
using Tessel.Views;

namespace Glyphrace.Game.Tests.Shell;

/// <summary>
/// Tests of the app against a real game server started for each test, with one device store that
/// outlives the worlds a test starts on it (a restart is a new world on the same device).
/// </summary>
public abstract class ServerBackedTests : IAsyncLifetime
{
    protected GameServer Server { get; private set; } = null!;

    protected MemoryStoreFileSystem Device { get; } = new();

    /// <summary>Configuration keys of the server for this class's tests (none: the defaults).</summary>
    protected virtual IReadOnlyDictionary<string, string?>? ServerSettings => null;

    /// <summary>Services of the server that replace its own for this class's tests (none: the shipped ones).</summary>
    protected virtual Action<Microsoft.Extensions.DependencyInjection.IServiceCollection>? ServerServices => null;

    public async Task InitializeAsync() => Server = await GameServer.StartAsync(ServerSettings, ServerServices);

    public virtual async Task DisposeAsync() => await Server.DisposeAsync();

    /// <summary>The app on this device with its player loaded and no screen change under way.</summary>
    protected ShellWorld ReadyWorld(Tessel.Const.Environment environment = Tessel.Const.Environment.Production, System.Numerics.Vector2? screenSize = null)
    {
        var world = new ShellWorld(Server.BaseAddress, Device, environment: environment, screenSize: screenSize);
        world.WaitUntilReady();
        world.RunUntil(() => ViewManager.ViewTransition is { IsBlockingInput: false });
        return world;
    }
}
