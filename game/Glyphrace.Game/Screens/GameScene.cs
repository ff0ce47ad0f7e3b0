/*
 * Assembles the app's object tree in one pass and hands back the managers that a host or a test
 * works with. Build has the framework create its managers node, adds the game's own managers to
 * that node, and copies the host's settings into them along the way. BuildViewLayer makes the
 * canvas for the screens and gives its view manager the list from ViewTemplates, while a second
 * canvas takes the dialogs. AppManagerEx must be fetched before the view layer is built, because
 * that step stores the view background in it.
 */
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Network;
using Glyphrace.Game.Network.Matching;
using Glyphrace.Game.Race.Practice;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Screens.DeckBuild;
using Glyphrace.Game.Screens.Log;
using Glyphrace.Game.Screens.Modals;
using Glyphrace.Game.Screens.Profile;
using Glyphrace.Game.Screens.Ranking;
using Glyphrace.Game.Screens.Result;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Screens.Widgets;
using Glyphrace.Game.Services;
using Glyphrace.Rooms.Client;
using Tessel;
using Tessel.Modals;
using Tessel.Network;
using Tessel.Views;

namespace Glyphrace.Game.Screens;

/// <summary>
/// The app's one scene: a node holding every manager, the view layer (main wrapper, the view
/// background, the fade overlay) and the dialog layer above it. The view manager opens the title
/// screen; the data manager loads the player's data behind the loading dialog.
/// </summary>
public static class GameScene
{
    /// <summary>
    /// Must stay below ModalSortOrder, which is what puts a dialog over the open screen.
    /// </summary>
    public const int ViewSortOrder = 0;
    public const int ModalSortOrder = 100;

    /// <summary>The screens of the game, the start screen first.</summary>
    public static List<ViewTemplate> ViewTemplates() =>
    [
        TitleViewTemplate.Register(),
        DeckBuildViewTemplate.Register(),
        RaceScreenTemplate.Register(),
        ResultViewTemplate.Register(),
        RankingViewTemplate.Register(),
        MatchingViewTemplate.Register(),
        FriendMatchViewTemplate.Register(),
        ProfileViewTemplate.Register(),
        LogViewTemplate.Register(),
    ];

    public static GameSceneHandles Build(World world, GameSettings settings)
    {
        return world.Build(() =>
        {
            // Only the values listed here reach the framework. Culture, StartupRetry, LoadOnStart,
            // RoomClient and GamePageUrl are applied further down, so a new member of GameSettings
            // has no effect until it is copied in one of these places.
            var managers = FrameworkManagers.Create(world, new FrameworkSettings
            {
                Environment = settings.Environment,
                AppVersion = settings.AppVersion,
                Platform = settings.Platform,
                Time = settings.Time,
                Store = settings.Store,
                Servers = settings.Servers,
                Transport = settings.Transport,
                RequestTimeoutSeconds = settings.RequestTimeoutSeconds,
                AnalyticsLogPath = settings.AnalyticsFile,
                AnalyticsEventUrl = settings.AnalyticsEventUrl,
                LoadSounds = settings.LoadSounds,
                Quit = settings.Quit,
                UrlOpener = settings.UrlOpener,
            });
            // These lookups rely on the framework having put the three components on the node. The
            // "!" checks nothing at run time, so a missing one would surface later as a null
            // reference.
            var app = managers.GetComponent<AppManager>()!;
            var api = managers.GetComponent<ApiManager>()!;
            var appEx = managers.GetComponent<AppManagerEx>()!;
            managers.AddComponent<KeyShortcuts>();

            // GameSettings takes its default from this same static member, so a host that names no
            // page writes back the value read when its settings were created.
            Review.GamePageUrl = settings.GamePageUrl;
            var views = BuildViewLayer(world, appEx);
            PracticeMode.Install(world);
            var modals = Canvas.Create(world, "Modals", ModalSortOrder);
            var modalManager = modals.Node.AddComponent<Tessel.Modals.ModalManager>();
            modalManager.modalTemplates.AddRange(ModalTemplates.RegisterAll());

            var rooms = managers.AddComponent<RoomManager>();
            // The room service learns the player from the same token the game server gave it, taken at each connect
            // (a new player has none until its record is created).
            var roomServer = new Uri(settings.Servers.UserApiProduction);
            // A client given by the host wins. Otherwise the lambda reads the token headers
            // whenever the client asks for a transport, not once at build time. The address is
            // parsed in both cases, so UserApiProduction must be an absolute URI or the Uri
            // constructor throws.
            rooms.client = settings.RoomClient ?? new RoomClient(() =>
                new Rooms.Client.SignalR.SignalRRoomTransport(roomServer, new RoomClientOptions { Headers = api.TokenHeaders() }));
            // The framework, the rooms and the data manager share one clock, so a test that passes
            // its own TimeProvider controls all three.
            rooms.time = settings.Time;
            managers.AddComponent<IngameSyncManager>();

            var data = managers.AddComponent<DataManager>();
            managers.AddComponent<UnsentRecord>();
            // These four are set after AddComponent returns, so nothing that DataManager runs
            // while being added can see them; the load has to begin later than that.
            data.time = settings.Time;
            data.culture = settings.Culture;
            data.startupRetry = settings.StartupRetry;
            data.loadOnStart = settings.LoadOnStart;
            return new GameSceneHandles(app, api, views, modalManager, data);
        });
    }

    private static ViewManager BuildViewLayer(World world, AppManagerEx appEx)
    {
        var canvas = Canvas.Create(world, "Views", ViewSortOrder);
        var root = canvas.Node;
        var wrapper = root.CreateChild("MainWrapper");
        wrapper.Transform.Stretch();

        var background = root.CreateChild("ViewBackground");
        var dim = UiKit.Fill(background, Palette.Backdrop);
        dim.Color = Palette.PurpleDeep.WithAlpha(0.35f);
        // Starts hidden. AppManagerEx receives the node next, so the code that shows it can reach
        // it without searching the tree.
        background.SetActive(false);
        appEx.viewManagerBackground = background;

        var overlay = root.CreateChild("FadeOverlay");
        UiKit.Fill(overlay, Palette.Overlay);
        var fade = overlay.AddComponent<CanvasGroup>();
        // Full alpha makes the overlay cover the screens from the start, until the group handed to
        // ViewTransition below is faded down.
        fade.Alpha = 1f;

        var manager = root.AddComponent<ViewManager>();
        manager.mainWrapper = wrapper;
        manager.viewTemplates.AddRange(ViewTemplates());
        var transition = root.AddComponent<ViewTransition>();
        transition.fadeImage = fade;
        return manager;
    }
}
