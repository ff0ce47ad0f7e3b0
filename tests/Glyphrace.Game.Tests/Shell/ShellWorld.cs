using System.Runtime.CompilerServices;
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Storage;
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens;
using Tessel;
using Tessel.Device;
using Tessel.Modals;
using Tessel.Network;

namespace Glyphrace.Game.Tests.Shell;

/// <summary>
/// One run of the app on the headless host: the whole scene, the real HTTP client and the store on
/// <see cref="Device"/>, which outlives the run so that a second run is a restart on the same device.
/// </summary>
public sealed class ShellWorld : IDisposable
{
    private readonly IDisposable _scope;

    /// <summary>The game server this world plays on.</summary>
    public string ServerBase { get; }

    public ShellWorld(string serverBase, MemoryStoreFileSystem device, BackoffPolicy? retry = null, bool loadOnStart = true,
        Tessel.Const.Environment environment = Tessel.Const.Environment.Production, string appVersion = "1.0.0",
        System.Numerics.Vector2? screenSize = null, bool postAnalytics = false)
    {
        ServerBase = serverBase;
        Transport = new RecordingTransport(new HttpClientTransport());
        Device = device;
        Host = new HeadlessHost(new World(new FolderResourceLoader(RepositoryResources()), errors: ErrorPolicy.Throw), screenSize: screenSize);
        _scope = AmbientWorld.Enter(Host.World);
        Store = new KeyValueStore(device, "save.json");
        Scene = GameScene.Build(Host.World, new GameSettings
        {
            Store = Store,
            Transport = Transport,
            Environment = environment,
            AppVersion = appVersion,
            Servers = ServerAddresses.Single(serverBase),
            AnalyticsEventUrl = postAnalytics ? ServerAddresses.Single(serverBase).UserApi("/events").GetURL(environment) : null,
            Quit = () => Quits++,
            UrlOpener = new UrlOpener(DevicePlatform.LinuxPlayer, Opened),
            StartupRetry = retry ?? new BackoffPolicy(InitialDelay: 0.5, Factor: 2.0, MaxDelay: 2.0, TellPlayerAfter: 2),
            RequestTimeoutSeconds = 5,
            LoadOnStart = loadOnStart,
        });
    }

    public MemoryStoreFileSystem Device { get; }
    public RecordingTransport Transport { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public KeyValueStore Store { get; }
    public GameSceneHandles Scene { get; }
    public DataManager Data => Scene.Data;
    public int Quits { get; private set; }
    public RecordingLauncher Opened { get; } = new();

    public IReadOnlyList<BaseModal> OpenModals => Tessel.Modals.ModalManager.openedModals;

    public T? Top<T>() where T : BaseModal => Tessel.Modals.ModalManager.Topmost as T;

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds. While a request is on the wire the game
    /// clock waits (in real time) for its answer, so game time never outruns the network (<see cref="Step"/>).
    /// </summary>
    public void RunUntil(Func<bool> done, int maxFrames = 3000, [CallerArgumentExpression(nameof(done))] string step = "")
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (done()) return;
            Step();
        }
        Assert.True(done(), FrameSteps.WaitingFor(step));
    }

    /// <summary>Steps frames until the named step is reached; a failure names it.</summary>
    public void RunUntil(string step, Func<bool> done, int maxFrames = 3000) => RunUntil(done, maxFrames, step);

    public void RunFor(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds * 60f);
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>
    /// One frame, after waiting (in real time) for the answer of a request on the wire: the headless
    /// clock runs far faster than the network, and without the wait a slow answer would pass the
    /// client's time-out in game time and fail a request the server was about to answer.
    /// </summary>
    public void Step()
    {
        var api = Scene.Api;
        if (api.isConnecting)
            SpinWait.SpinUntil(() => !api.isConnecting || World.Dispatcher.Pending > 0, TimeSpan.FromSeconds(10));
        Host.Step();
    }

    /// <summary>Waits for the start-up load to end with the player's record from the server.</summary>
    public void WaitUntilReady() => RunUntil("the player's data is loaded", () => Data.IsPlayerReady && !OpenModals.OfType<LoadingModal>().Any());

    public static string RepositoryResources() => ResourceFolder.Require();

    public void Dispose()
    {
        Host.Shutdown();
        _scope.Dispose();
    }
}
