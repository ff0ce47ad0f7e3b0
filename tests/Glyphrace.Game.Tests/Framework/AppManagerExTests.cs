/*
 * Checks the app-wide helpers for the player id, the gacha flag, the background and the request
 * addresses against a headless world. AppRun stands for one start of the app: it builds the world
 * and makes it ambient, which is how the static helpers reach their managers. Two runs over the
 * same in-memory file system act as a restart, and disposing the first ends it before the next
 * begins. The environment given to a run decides both the prefix of the save keys and the path of
 * the addresses.
 */
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Storage;
using Glyphrace.Game.Services;
using Tessel;
using Tessel.Network;
using QuillrunConst = Glyphrace.Game.Const;

namespace Glyphrace.Game.Tests.Framework;

public sealed class AppManagerExTests
{
    /// <summary>One run of the app over <paramref name="files"/>: a world with the two app managers, ambient for the test.</summary>
    private sealed class AppRun : IDisposable
    {
        /// <summary>
        /// Keeps the world ambient; the static calls in a test resolve against this run only until
        /// it is disposed.
        /// </summary>
        private readonly IDisposable _scope;

        /// <summary>
        /// The caller owns the files and the run does not clear them, so a later run sees what an
        /// earlier one stored. Without an environment the run is a Production one.
        /// </summary>
        public AppRun(IStoreFileSystem files, Tessel.Const.Environment environment = Tessel.Const.Environment.Production)
        {
            Host = new HeadlessHost();
            _scope = AmbientWorld.Enter(Host.World);
            var managers = Host.World.CreateNode("Managers");
            Background = Host.World.CreateNode("Background");
            Host.World.Build(() =>
            {
                var app = managers.AddComponent<AppManager>();
                app.environment = environment;
                app.Store = new KeyValueStore(files, "data/store.json");
                managers.AddComponent<AppManagerEx>().viewManagerBackground = Background;
            });
        }

        public HeadlessHost Host { get; }
        public Glyphrace.Engine.Scene.Node Background { get; }

        public void Dispose()
        {
            // Shutdown comes first so that the managers still find their world as the ambient one
            // while they close.
            Host.Shutdown();
            _scope.Dispose();
        }
    }

    [Fact]
    public void The_player_id_is_empty_on_a_fresh_install_and_kept_in_later_runs()
    {
        var files = new MemoryStoreFileSystem();
        using (new AppRun(files))
        {
            Assert.Equal("", AppManagerEx.GetPlayerId());
            AppManagerEx.SetPlayerId("p-42");
            Assert.Equal("p-42", AppManagerEx.GetPlayerId());
        }
        // Nothing but the file system is carried over, so the id can only come from the store.
        using (new AppRun(files)) Assert.Equal("p-42", AppManagerEx.GetPlayerId());
    }

    [Fact]
    public void Keys_of_another_environment_are_never_read()
    {
        var files = new MemoryStoreFileSystem();
        using (new AppRun(files, Tessel.Const.Environment.Develop))
        {
            AppManagerEx.SetPlayerId("dev-id");
            AppManagerEx.GachaPurchaseComplete(1);
            // The key names are looked up while the run is live because their prefix follows the
            // current environment.
            Assert.Equal(("Develop-PlayerIdentifier", "Develop-IsGachaComplete"), (QuillrunConst.SaveKeys.PlayerIdentifier, QuillrunConst.SaveKeys.IsGachaComplete));
        }
        // Same files, but Production by default: the lookup uses Production- keys, finds nothing,
        // and gives an empty id and 0 although Develop values are stored.
        using (new AppRun(files))
        {
            Assert.Equal("", AppManagerEx.GetPlayerId());
            Assert.Equal(0, AppManagerEx.GetGachaPurchaseComplete());
            Assert.Equal(("Production-Stats", "Production-AudioVolume"), (QuillrunConst.SaveKeys.Stats, Tessel.Const.SaveKeys.AudioVolume));
        }
    }

    [Fact]
    public void The_background_follows_the_last_call()
    {
        using var run = new AppRun(new MemoryStoreFileSystem());
        // Two enables followed by one disable must hide the background: the calls set a state and
        // are not counted.
        AppManagerEx.EnableBackground(true);
        AppManagerEx.EnableBackground(true);
        AppManagerEx.EnableBackground(false);
        Assert.False(run.Background.ActiveSelf);
    }

    [Theory]
    [InlineData(Tessel.Const.Environment.Production, "http://game:7420/prod/ranking/monthly?type=kanji&id=p-1")]
    [InlineData(Tessel.Const.Environment.Develop, "http://game:7420/stg/ranking/monthly?type=kanji&id=p-1")]
    public void The_kanji_ranking_address_follows_the_environment(Tessel.Const.Environment environment, string expected)
    {
        using var run = new AppRun(new MemoryStoreFileSystem(), environment);
        // The server address ends in a slash, and the expected result has just one slash before
        // the environment's path segment.
        run.Host.World.CreateNode("Api").AddComponent<ApiManager>().Servers = ServerAddresses.Single("http://game:7420/");
        // GetURL returns a format string; the ranking period, type and player id fill its
        // placeholders afterwards.
        Assert.Equal(expected, string.Format(QuillrunConst.APIs.getRankUsers.GetURL(AppManagerEx.Environment), "monthly", "kanji", "p-1"));
        Assert.EndsWith("/info/version?id=glyph-race", QuillrunConst.APIs.getVersion.GetURL(environment));
    }
}
