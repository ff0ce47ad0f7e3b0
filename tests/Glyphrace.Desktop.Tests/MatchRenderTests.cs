/*
 * Plays a friend match from the title screen to the results with four apps in one process,
 * checking pictures of the first app's window on the way. Time moves only inside Until and Shot:
 * both step all the apps one frame per round, so none stands still while another is awaited. Each
 * App has its own world, and game state is read or changed through In and Do, which enter that
 * world first. App 0 draws and creates the room; apps 1 to 3 are headless guests whose answers
 * come from bots. The order of steps matters, since guests can join only with the phrase of a room
 * that already exists.
 */
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Raylib;
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Storage;
using Glyphrace.Game.Network;
using Glyphrace.Game.Network.Matching;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Screens;
using Glyphrace.Game.Screens.DeckBuild;
using Glyphrace.Game.Screens.Result;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Screens.Widgets;
using Glyphrace.RaceBot;
using Tessel;
using Tessel.Network;
using Tessel.Views;

namespace Glyphrace.Desktop.Tests;

/// <summary>
/// A friend match of four apps in this process against the real game server: the creator's app draws
/// in the real window, three guests run headless beside it. The PNGs show the friend match forms,
/// the matching screen filling up to four rows, the countdown, the race with four cars and the end.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MatchRenderTests
{
    /// <summary>
    /// The position is the app's index: Dress puts entry 0 on the creator and entries 1 to 3 on the
    /// guests. The last name, eight characters long, is the one that strains the layout checks on
    /// name width.
    /// </summary>
    private static readonly (string Name, string Comment, int Icon)[] Players =
        [("さくら", "一期一会", 0), ("たろう", "疾風迅雷", 3), ("Kanji王", "花鳥風月", 5), ("みどりのかぜふく", "温故知新", 8)];

    [DisplayFact]
    public async Task A_friend_match_of_four_is_drawn_from_the_forms_to_the_end()
    {
        await using var server = await GameServer.StartAsync();
        var output = Path.Combine(AppContext.BaseDirectory, "render");
        Directory.CreateDirectory(output);
        var resources = ResourceFolder.Require();

        var world = TestWindow.NewWorld(resources);
        using var window = NewWindow(world, resources);
        var apps = new List<App> { new(0, world, Build(world, server), window) };
        // The index also sets the guest's bot figures in Play, so it has to stay distinct for each
        // app.
        for (var i = 1; i < 4; i++)
        {
            var host = new HeadlessHost(TestWindow.NewWorld(resources));
            apps.Add(new App(i, host.World, Build(host.World, server), null, host));
        }
        try
        {
            var creator = apps[0];
            // Dress writes into the player's stats, so it has to wait until every app has its
            // player ready.
            Until(apps, () => apps.All(a => a.In(() => a.Scene.Data.IsPlayerReady && !Tessel.Modals.ModalManager.IsOpened && ViewManager.ViewTransition is { IsBlockingInput: false })));
            for (var i = 0; i < 4; i++) apps[i].Do(() => Dress(apps[i].Scene, Players[i]));

            // The friend match's two forms, as the creator sees them.
            foreach (var app in apps) ToFriendMatch(apps, app);
            // The view is fetched once and kept across frames, which holds while the creator stays
            // on this screen.
            var friend = creator.In(() => (FriendMatchView)ViewManager.CurrentView!);
            creator.Do(() => friend.enterRoomButton!.Press());
            // The phrase, leading space included, is the same string that the creator and the
            // guests type later on.
            creator.Do(() => Type(friend.GuestView!, " さくら"));
            Shot(apps, creator, output, "friend-guest.png", png =>
            {
                ShellRenderTests.AssertInk(png, friend.GuestView!.inputField!.TextComponent!, Palette.Ink, "typed phrase");
                ShellRenderTests.AssertInk(png, UiKit.LabelOf(friend.GuestView.okButton!)!, Palette.OnColor, "guest OK");
            });
            // The guest form was opened only for its picture; the creator goes on through the
            // other form.
            creator.Do(() => friend.GuestView!.closeButton!.Press());
            creator.Do(() => friend.createRoomButton!.Press());
            var create = friend.CreateView!;
            creator.Do(() =>
            {
                create.MovePlayers(2);
                create.MoveTime(1);
                Type(create, " さくら");
            });
            Shot(apps, creator, output, "friend-create.png", png =>
            {
                ShellRenderTests.AssertInk(png, create.timeText!, Palette.Ink, "minutes");
                ShellRenderTests.AssertInk(png, create.playerText!, Palette.Ink, "players");
                ShellRenderTests.AssertInk(png, create.inputField!.TextComponent!, Palette.Ink, "typed phrase");
            });
            // Pins where the steps from the form's starting values ended: four players, as many as
            // there are apps, and three minutes, which the wait for the results relies on.
            Assert.Equal(("3分", "4人"), (create.timeText!.Value, create.playerText!.Value));
            creator.Do(() => create.okButton!.Press());

            // Being on the matching view is not enough: the room must be entered and a row shown
            // before the view is kept for the checks below.
            Until(apps, () => creator.In(() => ViewManager.CurrentView is MatchingView m && m.CountEnableView() > 0 && RoomManager.InRoom));
            var matching = creator.In(() => (MatchingView)ViewManager.CurrentView!);
            Until(apps, () => creator.In(() => matching.CountEnableView() == 1 && ViewManager.ViewTransition is { IsBlockingInput: false }));
            Shot(apps, creator, output, "matching-waiting.png", png =>
            {
                ShellRenderTests.AssertInk(png, matching.matchingText!, Palette.Ink, "waiting");
                ShellRenderTests.AssertInk(png, matching.playerCountText!, Palette.BlueDeep, "pass phrase and count");
                ShellRenderTests.AssertInk(png, matching.userViews[0].info!, Palette.Ink, "own name");
            });

            // Join returns only when its guest is in the room, so the guests enter in app order.
            // The greeting below counts on that: app 2 presses, and the bubble is looked for in
            // row 2.
            for (var i = 1; i < 3; i++) Join(apps, apps[i], " さくら");
            Until(apps, () => creator.In(() => matching.CountEnableView() == 3));
            creator.Do(() => matching.greedingButton[0].Press());
            apps[2].Do(() => ((MatchingView)ViewManager.CurrentView!).greedingButton[2].Press());
            // A greeting's bubble shows for half a second: the picture is taken while both are up.
            Until(apps, () => creator.In(() => matching.userViews[0].serif!.Node.ActiveInHierarchy && matching.userViews[2].serif!.Node.ActiveInHierarchy));
            // At 60 frames a second the default 30 settling frames would use up the bubble's whole
            // half second, so only 4 are run here.
            Shot(apps, creator, output, "matching-three-greeting.png", png =>
            {
                foreach (var row in new[] { 0, 2 })
                {
                    var bubble = matching.userViews[row].serif!;
                    // Text covers part of the bubble, so about a third of its box in orange is
                    // enough to show that it was drawn.
                    Assert.True(Share(png, bubble.Transform.ScreenBounds, Palette.Orange) > 0.3, "the bubble of row " + row + " is not drawn");
                    // Measured from the glyphs and not from the label's box, which can be wider
                    // than the text in it.
                    var nameEnd = matching.userViews[row].info!.GlyphScreenBoxes().Max(b => b.Right);
                    Assert.True(bubble.Transform.ScreenBounds.X >= nameEnd, "the bubble of row " + row + " covers the name");
                    ShellRenderTests.AssertInk(png, bubble.serifA!, Palette.OnColor, "greeting of row " + row);
                }
            }, settleFrames: 4);

            Join(apps, apps[3], " さくら");
            Until(apps, () => creator.In(() => matching.IsCountingDown && matching.CountEnableView() == 4));
            Shot(apps, creator, output, "matching-four-countdown.png", png =>
            {
                Assert.StartsWith("ゲームを開始します", matching.matchingText!.Value, StringComparison.Ordinal);
                ShellRenderTests.AssertInk(png, matching.matchingText, Palette.Ink, "countdown");
                for (var row = 0; row < 4; row++)
                {
                    var view = matching.userViews[row];
                    ShellRenderTests.AssertInk(png, view.info!, Palette.Ink, "name of row " + row);
                    ShellRenderTests.AssertInk(png, view.favoriteKanji!, Palette.InkSoft, "comment of row " + row);
                    // The longest name the server takes still ends before the medals.
                    var medals = view.goldMedalCount!.Node.Parent!.Transform.ScreenBounds;
                    // Compares the label's whole box, so a shorter name could not hide an overlap;
                    // the single line asserted next shows that the name was not wrapped to fit.
                    Assert.True(view.info!.Transform.ScreenBounds.Right <= medals.X, "the name's box runs into the medals of row " + row);
                    Assert.Single(view.info.Lines);
                }
                Assert.All(matching.greedingText, label => Assert.Single(label.Lines));
            });

            Until(apps, () => apps.All(a => a.Race is { gameState: Glyphrace.Game.Const.GAME_STATE.INGAME, Ingame.isInitilized: true }));
            // App.Play answers during these frames, so the picture is taken with the race under
            // way in every app and not at its start.
            Until(apps, () => apps.All(a => a.Race!.Ingame.progress >= 4));
            var race = creator.Race!;
            Shot(apps, creator, output, "race.png", png =>
                ShellRenderTests.AssertInk(png, race.Ingame.questionLabel!, Palette.Ink, "question"));

            // The form was set to 3 minutes, which is 180 seconds, so the default limit of 60
            // would be too short for a full race; 240 leaves a minute for the rest.
            Until(apps, () => apps.All(a => a.In(() => ViewManager.CurrentView is ResultView)), seconds: 240);
            Until(apps, () => creator.In(() => ViewManager.ViewTransition is { IsBlockingInput: false } && Tessel.Modals.ModalManager.Topmost is CoinGetModal));
            var result = creator.In(() => (ResultView)ViewManager.CurrentView!);
            Shot(apps, creator, output, "result-coins.png", _ => { });
            creator.Do(() => ((CoinGetModal)Tessel.Modals.ModalManager.Topmost!).okButton!.Press());
            // Closing the coins may bring up a question or nothing. Both end this wait, and the
            // null-conditional press that follows does nothing when no question is there.
            Until(apps, () => creator.In(() => !Tessel.Modals.ModalManager.IsOpened || Tessel.Modals.ModalManager.Topmost is Tessel.Modals.ConfirmModal));
            creator.Do(() => (Tessel.Modals.ModalManager.Topmost as Tessel.Modals.ConfirmModal)?.denyButton!.Press());
            Until(apps, () => creator.In(() => !Tessel.Modals.ModalManager.IsOpened));
            Shot(apps, creator, output, "result.png", png =>
            {
                for (var row = 0; row < 4; row++)
                {
                    var line = result.userViews[row];
                    ShellRenderTests.AssertInk(png, line.nameText!, Palette.Ink, "result name of row " + row);
                    Assert.Single(line.nameText!.Lines);
                    Assert.True(line.nameText.GlyphScreenBoxes().Max(b => b.Right) < line.timerText!.GlyphScreenBoxes().Min(b => b.X), "the name of row " + row + " runs into its time");
                }
            });
        }
        finally
        {
            // App 0 has no headless host and its window is disposed by the using above, hence the
            // skip. This runs after a failed check too, and before the window and the server are
            // disposed.
            foreach (var app in apps.Skip(1)) app.Do(() => app.Headless!.Shutdown());
        }
    }

    /// <summary>One app of the match: its world, its scene, and either the window or a headless host.</summary>
    private sealed record App(int Index, World World, GameSceneHandles Scene, RaylibHost? Window, HeadlessHost? Headless = null)
    {
        /// <summary>
        /// Kept between frames while the app can answer; Play drops it whenever the race is not
        /// running or the player is locked out.
        /// </summary>
        public RaceBot.RaceBot? Bot { get; set; }

        /// <summary>
        /// Looked up afresh on each read and inside the app's own world, so callers need no In
        /// around it.
        /// </summary>
        public IngameKanjiView? Race => In(() => IngameKanjiView.In(World));

        /// <summary>
        /// The world is left again as soon as the action returns or throws. Return finished values:
        /// a lazy sequence would be enumerated after the scope has closed.
        /// </summary>
        public T In<T>(Func<T> action)
        {
            using var scope = AmbientWorld.Enter(World);
            return action();
        }

        public void Do(Action action)
        {
            using var scope = AmbientWorld.Enter(World);
            action();
        }

        /// <summary>One frame, after the answer of a request on the wire has come (the frames outrun the network).</summary>
        public void Frame(string? png = null) => Do(() =>
        {
            // Pending dispatcher work ends the wait as well, because this thread is held here and
            // can only get to that work in the frame that follows. After ten seconds the frame
            // runs regardless.
            if (Scene.Api.isConnecting)
                SpinWait.SpinUntil(() => !Scene.Api.isConnecting || World.Dispatcher.Pending > 0, TimeSpan.FromSeconds(10));
            Play();
            // Only the window can write a picture; a headless app ignores the path.
            if (Window is not null) Window.Frame(png);
            else Headless!.Step();
        });

        /// <summary>Answers in the race: a bot on the headless apps, a right tap every second in the window.</summary>
        private void Play()
        {
            var race = IngameKanjiView.In(World);
            // A missing race fails the pattern too, and the lock is read only once the race is
            // known to be initialised.
            if (race is not { gameState: Glyphrace.Game.Const.GAME_STATE.INGAME, Ingame.isInitilized: true } || race.Ingame.IsLockedOut)
            {
                Bot = null;
                return;
            }
            if (Headless is not null)
            {
                // The second skill figure comes to 0.75, 0.9 and 1.05 for apps 1, 2 and 3, and the
                // last argument to 101, 102 and 103, so no two guests play alike.
                Bot ??= new RaceBot.RaceBot(Headless, race, new BotSkill(1.0, 0.6f + 0.15f * Index, 0.2f), 100 + Index);
                Bot.Think();
                return;
            }
            if (race.answerTime < 1f) return;
            var ingame = race.Ingame;
            // Found by its text; when no button shows the answer in this frame, nothing is pressed
            // and a later frame tries again.
            var right = ingame.glyphraceButtons.FirstOrDefault(b => b.GetText() == ingame.answer);
            right?.button?.Press();
        }
    }

    private static RaylibHost NewWindow(World world, string resources)
    {
        using var scope = AmbientWorld.Enter(world);
        return TestWindow.Open(world, resources);
    }

    /// <summary>
    /// Each call makes a memory store of its own, so the four apps share the server but no saved
    /// data.
    /// </summary>
    private static GameSceneHandles Build(World world, GameServer server)
    {
        using var scope = AmbientWorld.Enter(world);
        return GameScene.Build(world, new GameSettings
        {
            Servers = ServerAddresses.Single(server.BaseAddress),
            Store = MemoryStoreFileSystem.NewStore(),
        });
    }

    /// <summary>A name, phrase and car per player (what the room shows of them; the server's figures stay as they are).</summary>
    private static void Dress(GameSceneHandles scene, (string Name, string Comment, int Icon) player)
    {
        // Changes the stats object in place, so it must run after the player is ready and before
        // the room is entered.
        var stats = scene.Data.playerStats;
        (stats.name, stats.comment, stats.iconIndex) = (player.Name, player.Comment, player.Icon);
    }

    private static void Until(List<App> apps, Func<bool> done, int seconds = 60)
    {
        // The limit is real time, not frames. The condition is tested before each round, so one
        // that already holds costs no frame, and once more in the assertion, so it must have no
        // side effects.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < deadline)
            foreach (var app in apps) app.Frame();
        // The message is built even when the wait succeeds, so each part of it has to cope with a
        // missing view, room or modal.
        Assert.True(done(), "the apps never got there: " + string.Join("; ", apps.Select(a => a.In(() =>
            $"{ViewManager.CurrentView?.GetType().Name} room={RoomManager.CurrentRoom?.Name} members={RoomManager.GetPlayerCount()} modal={Tessel.Modals.ModalManager.Topmost?.GetType().Name} {(Tessel.Modals.ModalManager.Topmost as Tessel.Modals.MessageModal)?.headerLabel?.Value}|{(Tessel.Modals.ModalManager.Topmost as Tessel.Modals.MessageModal)?.bodyLabel?.Value}"))));
    }

    /// <summary>The share of the pixels inside <paramref name="box"/> that have about <paramref name="color"/>.</summary>
    private static double Share(PngImage png, Glyphrace.Engine.Layout.RectF box, Glyphrace.Engine.Rendering.Color color)
    {
        var (r0, g0, b0, _) = color.ToBytes();
        int hit = 0, all = 0;
        // Edges are cut to whole pixels and the far edge is left out: a box from 10.6 to 20.2
        // covers columns 10 to 19.
        for (var y = (int)box.Y; y < (int)box.Bottom; y++)
            for (var x = (int)box.X; x < (int)box.Right; x++)
            {
                // Pixels outside the picture are not counted at all, so a box partly off screen is
                // judged by its visible part.
                if (x < 0 || y < 0 || x >= png.Width || y >= png.Height) continue;
                all++;
                var (r, g, b) = png[x, y];
                // Each channel may be off by up to 39, which lets blended edge pixels near the
                // colour count.
                if (Math.Abs(r - r0) < 40 && Math.Abs(g - g0) < 40 && Math.Abs(b - b0) < 40) hit++;
            }
        // A box with no pixel in the picture gives 0 instead of a division by zero, so a minimum
        // share then fails.
        return all == 0 ? 0 : hit / (double)all;
    }

    /// <summary>Lets the screen settle for a moment, writes the window's frame and checks it.</summary>
    private static void Shot(List<App> apps, App window, string output, string name, Action<PngImage> check, int settleFrames = 30)
    {
        for (var frame = 0; frame < settleFrames; frame++)
            foreach (var app in apps) app.Frame();
        var path = Path.Combine(output, name);
        // One more frame for this app alone writes the file. No frame runs between it and the
        // check, so the positions the check reads are those in the picture.
        window.Frame(path);
        window.Do(() => check(PngImage.Load(path)));
    }

    /// <summary>
    /// Takes one app from the title to the friend match view, waiting before each press until the
    /// screen accepts input; the other apps keep running meanwhile.
    /// </summary>
    private static void ToFriendMatch(List<App> apps, App app)
    {
        Until(apps, () => app.In(() => ViewManager.CurrentView is TitleView && ViewManager.ViewTransition is { IsBlockingInput: false }));
        app.Do(() => ((TitleView)ViewManager.CurrentView!).toFriendMatchButton!.Press());
        // A first match offers the how-to-play video; these players decline it.
        Until(apps, () => app.In(() => Tessel.Modals.ModalManager.Topmost is Tessel.Modals.ConfirmModal { TakesInput: true }));
        app.Do(() => ((Tessel.Modals.ConfirmModal)Tessel.Modals.ModalManager.Topmost!).denyButton!.Press());
        Until(apps, () => app.In(() => ViewManager.CurrentView is DeckBuildView && !Tessel.Modals.ModalManager.IsOpened && ViewManager.ViewTransition is { IsBlockingInput: false }));
        app.Do(() => ((DeckBuildView)ViewManager.CurrentView!).okClick!.Press());
        Until(apps, () => app.In(() => ViewManager.CurrentView is FriendMatchView && ViewManager.ViewTransition is { IsBlockingInput: false }));
    }

    /// <summary>
    /// The guest must already be on the friend match view, and the phrase must be the one the
    /// creator typed.
    /// </summary>
    private static void Join(List<App> apps, App guest, string phrase)
    {
        guest.Do(() =>
        {
            var friend = (FriendMatchView)ViewManager.CurrentView!;
            friend.enterRoomButton!.Press();
            Type(friend.GuestView!, phrase);
            friend.GuestView!.okButton!.Press();
        });
        Until(apps, () => guest.In(() => ViewManager.CurrentView is MatchingView && RoomManager.InRoom));
    }

    private static void Type(PassPhrasePanel panel, string phrase)
    {
        // No keys are typed here, so the shown text and the panel's phrase are set separately and
        // must be given the same string.
        panel.inputField!.Value = phrase;
        panel.SetPassword(phrase, tellPlayer: true);
    }
}
