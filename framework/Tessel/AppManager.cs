using Glyphrace.Engine.Storage;
using Tessel.Analytics;
using Tessel.Device;
using Tessel.Network;

namespace Tessel;

/// <summary>
/// The app's own manager: the build environment, the app's version and platform, and the device
/// utilities (URL handler, reachability of the game server, quitting). When it wakes it keeps the
/// display awake, applies the multi-touch setting and starts analytics.
/// </summary>
public sealed class AppManager : SingletonComponent<AppManager>
{
    /// <summary>Whether the touch screen reports more than one touch (scene setting).</summary>
    public bool multiTouchEnabled;

    /// <summary>The build environment (a setting; the shipped app runs as Production).</summary>
    public Const.Environment environment = Const.Environment.Production;

    /// <summary>The app's version string, major.minor[.build[.revision]].</summary>
    public string appVersion = "1.0.0";

    /// <summary>The platform the app runs on.</summary>
    public DevicePlatform platform = DevicePlatforms.Current;

    /// <summary>Opens addresses with the device's URL handler.</summary>
    public UrlOpener UrlOpener { get; set; } = new();

    /// <summary>Ends the app; the host sets it (the desktop closes its window). Null: quitting only logs.</summary>
    public Action? QuitHandler { get; set; }

    /// <summary>
    /// Keeps the display from sleeping (true) or lets it sleep (false); the host sets it where the
    /// platform allows it.
    /// </summary>
    public Action<bool>? KeepDisplayAwake { get; set; }

    /// <summary>Switches multi-touch on or off; the host sets it where the input layer supports it.</summary>
    public Action<bool>? MultiTouch { get; set; }

    /// <summary>The engine's key-value store that every save goes to; in memory until the host gives the real one.</summary>
    public KeyValueStore Store { get; set; } = MemoryStoreFileSystem.NewStore();

    /// <summary>The analytics layer of this app.</summary>
    public AnalyticsService Analytics { get; } = new();

    /// <summary>The build environment of the ambient app; Production when there is no app manager.</summary>
    public static Const.Environment Environment => InstanceOrNull?.environment ?? Const.Environment.Production;

    /// <summary>The app's version string.</summary>
    public static string Version => InstanceOrNull?.appVersion ?? "1.0.0";

    /// <summary>The running platform's own name ("LinuxPlayer", "IPhonePlayer" …).</summary>
    public static string PlatformName => (InstanceOrNull?.platform ?? DevicePlatforms.Current).ToString();

    /// <summary>The platform of the app in <paramref name="world"/> (this process's platform when it has no app manager).</summary>
    public static DevicePlatform PlatformIn(Glyphrace.Engine.Scene.World world) => Find(world)?.platform ?? DevicePlatforms.Current;

    public static bool IsIOS => (InstanceOrNull?.platform ?? DevicePlatforms.Current) == DevicePlatform.IPhonePlayer;

    /// <summary>Running on iOS on a screen more than twice as tall as wide.</summary>
    public static bool IsIPhoneX
    {
        get
        {
            var manager = InstanceOrNull;
            if (manager is null) return false;
            var size = manager.World.ScreenSize;
            return IsTallIPhone(manager.platform, size.X, size.Y);
        }
    }

    public static bool IsTallIPhone(DevicePlatform platform, float width, float height) =>
        platform == DevicePlatform.IPhonePlayer && width > 0 && (double)height / width > 2.0;

    /// <summary>
    /// Whether the game server answers, as far as the HTTP client last saw (the device's network
    /// reachability on the desktop).
    /// </summary>
    public static bool IsReachable => ApiManager.InstanceOrNull?.Reachability.IsReachable ?? true;

    /// <summary>Opens <paramref name="url"/> with the device's URL handler; false when it cannot.</summary>
    public static bool OpenURL(string url) => Instance?.UrlOpener.Open(url) ?? false;

    /// <summary>Quits the app through the host.</summary>
    public static void Quit()
    {
        var manager = Instance;
        if (manager?.QuitHandler is { } quit) quit();
        else Dev.LogError("quit requested, but the host gave no way to quit");
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsTheInstance) return;
        KeepDisplayAwake?.Invoke(true);
        MultiTouch?.Invoke(multiTouchEnabled);
        Analytics.Initialize();
    }

    protected override void OnDestroy()
    {
        if (IsTheInstance) KeepDisplayAwake?.Invoke(false);
        base.OnDestroy();
    }
}
