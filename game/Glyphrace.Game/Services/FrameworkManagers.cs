using Glyphrace.Engine.Scene;
using Tessel;
using Tessel.Advertising;
using Tessel.Analytics;
using Tessel.Network;

namespace Glyphrace.Game.Services;

/// <summary>
/// Puts the framework's service managers of one app on one node, configured before they wake:
/// the app manager (with analytics), the HTTP client, the advertising manager, the audio manager
/// with the game's clips and the game's app manager. Screens, dialogs and data add their own.
/// </summary>
public static class FrameworkManagers
{
    public static Node Create(World world, FrameworkSettings settings, string name = "Managers") => world.Build(() =>
    {
        var node = world.CreateNode(name);
        var app = node.AddComponent<AppManager>();
        app.environment = settings.Environment;
        app.appVersion = settings.AppVersion;
        app.platform = settings.Platform;
        app.Analytics.Time = settings.Time;
        if (settings.Store is { } store) app.Store = store;
        app.QuitHandler = settings.Quit;
        app.KeepDisplayAwake = settings.KeepDisplayAwake;
        if (settings.UrlOpener is { } opener) app.UrlOpener = opener;
        if (settings.AnalyticsLogPath is { } log) app.Analytics.AddSink(new JsonLinesAnalyticsSink(log));

        var api = node.AddComponent<ApiManager>();
        api.Servers = settings.Servers;
        api.TimeoutSeconds = settings.RequestTimeoutSeconds;
        if (settings.Transport is { } transport) api.Transport = transport;
        if (settings.AnalyticsEventUrl is { } events) app.Analytics.AddSink(new ServerAnalyticsSink(api, events));

        node.AddComponent<AdManager>();
        var audio = node.AddComponent<Tessel.Audio.AudioManager>();
        if (settings.LoadSounds) AudioManager.LoadClips(audio);
        node.AddComponent<AppManagerEx>();
        return node;
    });
}
