using System.Runtime.CompilerServices;
using System.Text.Json;
using Glyphrace.Engine.Scene;
using Tessel;
using Tessel.Modals;
using Tessel.Network;

namespace Glyphrace.Game.Screens;

/// <summary>
/// The version check: asks the game server once per start for the newest app version of each
/// store, tells the player of an older app to update, and gives the matching version that players
/// must share to meet in the room service.
/// </summary>
public sealed class Version
{
    public const string UpdateHeader = "アップデート";
    public const string UpdateBody = "最新版のアプリをストアからダウンロードしてください。";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };
    private static readonly ConditionalWeakTable<World, State> States = new();

    public string latest_app_version_ios = "";
    public string latest_app_version_android = "";

    /// <summary>Store page addresses (settings of the app).</summary>
    public static string IosStoreUrl { get; set; } = "https://apps.apple.com/jp/app/glyphrace";
    public static string AndroidStoreUrl { get; set; } = "https://play.google.com/store/apps/details?id=com.glyphrace";

    /// <summary>The record received last in this app, or null before one arrived.</summary>
    public static Version? instance
    {
        get => Current?.Instance;
        set { if (Current is { } s) s.Instance = value; }
    }

    /// <summary>
    /// Run after the version record has been received and compared, and also when it could not be
    /// fetched: the room service's version label depends only on the app's own version, and an app
    /// that never set it would meet players of every version.
    /// </summary>
    public static Action? OnLoadFinish
    {
        get => Current?.OnLoadFinish;
        set { if (Current is { } s) s.OnLoadFinish = value; }
    }

    /// <summary>The newest version for this platform's store: iOS's on iOS, Google Play's everywhere else.</summary>
    public static string LatestAppVersion =>
        instance is null ? "" : AppManager.IsIOS ? instance.latest_app_version_ios : instance.latest_app_version_android;

    /// <summary>The running app's version cut to major.minor (1.4.2 gives 1.4).</summary>
    public static string MatchingVersion => MatchingVersionOf(AppManager.Version);

    /// <summary>The room service's app-version label: the environment, "-" and the matching version.</summary>
    public static string RoomVersionLabel => AppManager.Environment + "-" + MatchingVersion;

    public static string GetStoreURL() => AppManager.IsIOS ? IosStoreUrl : AndroidStoreUrl;

    public static string MatchingVersionOf(string version)
    {
        var parts = version.Split('.');
        return parts.Length >= 2 ? parts[0] + "." + parts[1] : version;
    }

    public static void FetchFromServer(Action? onFinish)
    {
        var state = Current;
        ApiManager.Get(Const.APIs.getVersion.GetURL(AppManager.Environment), null,
            body =>
            {
                if (state is not null) state.Instance = Parse(body);
                CheckUpdate();
                onFinish?.Invoke();
                state?.OnLoadFinish?.Invoke();
            },
            _ => state?.OnLoadFinish?.Invoke(),
            false);
    }

    /// <summary>Opens the update message when the running app is older than the store's newest.</summary>
    public static void CheckUpdate()
    {
        if (!IsOlder(AppManager.Version, LatestAppVersion)) return;
        ModalManager.OpenMessage(new ModalMessage(UpdateHeader, UpdateBody), () =>
        {
            AppManager.OpenURL(GetStoreURL());
            AppManager.Quit();
        });
    }

    /// <summary>
    /// Whether <paramref name="running"/> is older than <paramref name="latest"/>, part by part,
    /// major first; a missing part counts as lower than any present one (1.2 is older than 1.2.0).
    /// A version that does not read as 2 to 4 numbers skips the check, so the app stays playable.
    /// </summary>
    public static bool IsOlder(string running, string latest) =>
        System.Version.TryParse(running, out var r) && System.Version.TryParse(latest, out var l) && r < l;

    private static Version? Parse(string body)
    {
        try { return JsonSerializer.Deserialize<Version>(body, Json); }
        catch (JsonException) { return null; }
    }

    private static State? Current => AmbientWorld.Current is { } world ? States.GetValue(world, static _ => new State()) : null;

    private sealed class State
    {
        public Version? Instance;
        public Action? OnLoadFinish;
    }
}
