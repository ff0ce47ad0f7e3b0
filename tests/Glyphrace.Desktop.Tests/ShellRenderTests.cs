/*
 * Plays the game's screens in a real window against a game server in the same process, saves
 * frames as PNGs and looks for each text's colour in them. WithGame sets up server, world, window
 * and scene, then runs the test body with a RunUntil helper that draws frames until a condition
 * holds. A body presses a button, waits until the wanted view or modal has settled, saves a frame
 * and hands the loaded picture to AssertInk. AssertInk takes the text's place from the live
 * layout, not from the picture, so the screen must not move on between the saved frame and the
 * check.
 */
using Glyphrace.Desktop;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Raylib;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Resources;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.Room;
using Glyphrace.Game.Screens;
using Glyphrace.Game.Screens.AnswerCheck;
using Glyphrace.Game.Screens.Config;
using Glyphrace.Game.Screens.DeckBuild;
using Glyphrace.Game.Screens.Gacha;
using Glyphrace.Game.Screens.KanjiPick;
using Glyphrace.Game.Screens.Result;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Screens.Widgets;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Server.Hosting;
using Tessel;
using Tessel.Network;
using Tessel.Views;

namespace Glyphrace.Desktop.Tests;

/// <summary>
/// The title screen and the gacha summary drawn in a real window, against the real game server
/// started in this process: the PNGs must show the texts where the layout puts them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShellRenderTests
{
    [DisplayFact]
    public Task The_title_shows_the_coins_and_the_gacha_summary_shows_the_ten_kanji() => WithGame(540, 960, (window, world, scene, RunUntil, output) =>
    {
        // The player data must be there, no modal may be open and the view change must accept
        // input. While ViewTransition is null the pattern does not match, so the wait goes on.
        RunUntil(() => scene.Data.IsPlayerReady && !Tessel.Modals.ModalManager.IsOpened && ViewManager.ViewTransition is { IsBlockingInput: false });
        var title = Assert.IsType<TitleView>(ViewManager.CurrentView);
        var titlePng = Path.Combine(output, "title.png");
        window.Frame(titlePng);
        var shot = PngImage.Load(titlePng);
        // The starting balance. The ten draws below cost 200 of it, which is why 100 is expected
        // once the gacha is closed.
        Assert.Equal("300", title.coinText!.Value);
        AssertInk(shot, title.coinText, Palette.Ink, "coin count");
        AssertInk(shot, title.Node.FindDeep("Logo")!.Find("Title")!.GetComponent<Text>()!, Palette.OnColor, "title");
        AssertInk(shot, UiKit.LabelOf(title.toGachaModalButton!)!, Palette.OnColor, "gacha button");

        title.toGachaModalButton!.Press();
        RunUntil(() => Tessel.Modals.ModalManager.Topmost is GachaModal);
        // Pictures of the capsule on its way, for whoever looks at the output.
        for (var frame = 0; frame < 70; frame++) window.Frame(frame is 40 or 69 ? Path.Combine(output, $"gacha-opening-{frame}.png") : null);
        // The first kanji is revealed without a tap; the taps below start only from that state.
        RunUntil(() => Tessel.Modals.ModalManager.Topmost is GachaModal { RevealedCount: 1 });
        var gacha = (GachaModal)Tessel.Modals.ModalManager.Topmost!;
        for (var frame = 0; frame < 30; frame++) window.Frame();
        window.Frame(Path.Combine(output, "gacha-reveal.png"));
        for (var tap = 0; tap < 10; tap++)
        {
            // A frame after each press lets the modal handle ten separate taps instead of ten
            // within one frame.
            gacha.gachaKanjiShowButton!.Press();
            window.Frame();
        }
        // The tweens must have ended too: a card still moving or fading could miss its box or its
        // palette colour in the saved frame.
        RunUntil(() => gacha.IsSummaryShown && world.Tweens.ActiveCount == 0);
        var summaryPng = Path.Combine(output, "gacha-summary.png");
        window.Frame(summaryPng);
        shot = PngImage.Load(summaryPng);
        AssertInk(shot, gacha.gachaRewardKanjiMatome!.Find("Title")!.GetComponent<Text>()!, Palette.OnColor, "summary title");
        // The count is checked before the loop, which would pass without a single check on an
        // empty list.
        Assert.Equal(10, gacha.kanjiButtonsMatome.Count);
        foreach (var card in gacha.kanjiButtonsMatome)
        {
            AssertInk(shot, card.kanjiText!, Palette.Ink, "kanji " + card.kanjiText!.Value);
            AssertInk(shot, card.readingText!, Palette.InkSoft, "reading " + card.readingText!.Value);
        }

        gacha.closeButton!.Press();
        RunUntil(() => !Tessel.Modals.ModalManager.IsOpened);
        Assert.Equal("100", title.coinText.Value);
        // Too few coins for another draw: the gacha button must look out of use, not purple.
        for (var frame = 0; frame < 30; frame++) window.Frame();
        var poorPng = Path.Combine(output, "title-too-few-coins.png");
        window.Frame(poorPng);
        // One pixel stands for the button's face, 6% in from its left edge and 40% down.
        var gachaFace = title.toGachaModalButton!.Transform.ScreenBounds;
        var (fr, fg, fb) = PngImage.Load(poorPng)[(int)(gachaFace.X + gachaFace.Width * 0.06f), (int)(gachaFace.Y + gachaFace.Height * 0.4f)];
        // Grey means that the channels lie close together. (150, 155, 165) has a spread of 15 and
        // passes; the purple (120, 60, 200) has 140 and fails, also because its green is below its
        // red.
        Assert.True(Math.Max(fr, Math.Max(fg, fb)) - Math.Min(fr, Math.Min(fg, fb)) < 80 && fg >= fr, $"the disabled gacha button is ({fr}, {fg}, {fb})");
        title.configButton!.Press();
        RunUntil(() => Tessel.Modals.ModalManager.Topmost is ConfigModal { IsActive: true });
        var settingsPng = Path.Combine(output, "settings.png");
        window.Frame(settingsPng);
        var config = (ConfigModal)Tessel.Modals.ModalManager.Topmost!;
        AssertInk(PngImage.Load(settingsPng), config.versionLabel!, Palette.InkSoft, "version");
    });

    [DisplayFact]
    public Task A_wide_window_shows_the_title_on_one_line_and_leaves_the_bars_beside_the_canvas_black() => WithGame(1280, 720, (window, world, scene, RunUntil, output) =>
    {
        RunUntil(() => scene.Data.IsPlayerReady && !Tessel.Modals.ModalManager.IsOpened && ViewManager.ViewTransition is { IsBlockingInput: false });
        var title = Assert.IsType<TitleView>(ViewManager.CurrentView);
        var png = Path.Combine(output, "title-wide.png");
        window.Frame(png);
        var shot = PngImage.Load(png);
        var heading = title.Node.FindDeep("Logo")!.Find("Title")!.GetComponent<Text>()!;
        // Lines holds the text after wrapping, so a heading broken in two would give two entries
        // and fail here.
        Assert.Equal(["グリフレース"], heading.Lines.Select(l => l.Text));
        AssertInk(shot, heading, Palette.OnColor, "title");

        // Computed with the world's own screen size, so the bars are whatever lies left and right
        // of the fitted canvas.
        var canvas = CanvasFit.Compute(world.ScreenSize, CanvasFit.PortraitReference).ScreenRect;
        var lit = 0;
        // Every second pixel in both directions is enough for an area this large: 640 by 360
        // samples in a window of 1280 by 720.
        for (var y = 0; y < shot.Height; y += 2)
            for (var x = 0; x < shot.Width; x += 2)
            {
                // One pixel of slack on each side, as the canvas edge can fall between two pixels
                // and blend into the bar.
                if (x >= canvas.X - 1 && x <= canvas.Right + 1) continue;
                var (r, g, b) = shot[x, y];
                if (r + g + b > 0) lit++;
            }
        Assert.True(lit == 0, $"{lit} sampled pixels of the bars are not black");
    });

    [DisplayFact]
    public Task Deck_building_the_encyclopedia_and_the_word_card_draw_their_words_readably() => WithGame(540, 960, (window, world, scene, RunUntil, output) =>
    {
        RunUntil(() => scene.Data.IsPlayerReady && !Tessel.Modals.ModalManager.IsOpened && ViewManager.ViewTransition is { IsBlockingInput: false });
        scene.Data.playerStats.battleCount = 1;
        var data = scene.Data;
        // A collection with words met and owned across the first rows and across one genre.
        foreach (var word in data.Bank.data.Where(w => w.id % 3 == 0 || w.genre == 5 && w.id % 2 == 0)) data.kanjiData.AddGetKanji(word.id, data.Dates);
        // Both grants happen before the deck view opens. Word 3 is owned, word 5 stays unknown,
        // and word 4 is met; if word 4 belongs to genre 5 it is owned as well, so met alone does
        // not mean not owned.
        foreach (var word in data.Bank.data.Where(w => w.id % 3 == 1)) data.kanjiData.AddFoundKanji(word.id, data.Dates);
        Assert.IsType<TitleView>(ViewManager.CurrentView).toRandomMatchButton!.Press();
        // The new view can be current while the transition still blocks input or its tiles still
        // move, so all three conditions are needed before the picture.
        RunUntil(() => ViewManager.CurrentView is DeckBuildView && ViewManager.ViewTransition is { IsBlockingInput: false } && world.Tweens.ActiveCount == 0);
        var deck = (DeckBuildView)ViewManager.CurrentView!;
        var deckPng = Path.Combine(output, "deck-building.png");
        window.Frame(deckPng);
        var shot = PngImage.Load(deckPng);
        // Word and reading are checked in different colours, so a reading drawn in the word's ink
        // would not do.
        foreach (var tile in deck.deckButtons)
        {
            AssertInk(shot, tile.kanji!, Palette.Ink, "deck word " + tile.kanji!.Value);
            AssertInk(shot, tile.yomi!, Palette.InkSoft, "deck reading " + tile.yomi!.Value);
        }
        AssertInk(shot, deck.deckLabel!, Palette.Ink, "deck label");
        AssertInk(shot, UiKit.LabelOf(deck.okClick!)!, Palette.OnColor, "OK");

        // The picker's mode is set through static fields before it opens. They keep their values
        // after this test, so other code that opens the picker has to set them for itself.
        KanjiPickModal.S_SHOW_ALL_GET_KANJI = true;
        KanjiPickModal.S_SELECTED_BUTTON_INDEX = -1;
        Glyphrace.Game.ModalManager.OpenKanjiPickModal();
        // The game's own ModalManager opens the picker, but the one in Tessel.Modals tells which
        // modal is on top.
        RunUntil(() => Tessel.Modals.ModalManager.Topmost is KanjiPickModal { IsActive: true } && world.Tweens.ActiveCount == 0);
        var modal = (KanjiPickModal)Tessel.Modals.ModalManager.Topmost!;
        var allPng = Path.Combine(output, "encyclopedia-all.png");
        window.Frame(allPng);
        shot = PngImage.Load(allPng);
        AssertInk(shot, modal.kanjiCountText!, Palette.InkSoft, "count");
        AssertTiles(shot, modal);

        modal.category!.Press();
        // This frame lets the press take effect; the next one is the picture.
        window.Frame();
        window.Frame(Path.Combine(output, "encyclopedia-genres.png"));
        modal.genreSelectButtons[5].button!.Press();
        // The tiles' tints ease to their new state over a few frames.
        for (var frame = 0; frame < 20; frame++) window.Frame();
        var genrePng = Path.Combine(output, "encyclopedia-genre.png");
        window.Frame(genrePng);
        shot = PngImage.Load(genrePng);
        AssertInk(shot, modal.genreText!, Palette.Ink, "genre");
        AssertTiles(shot, modal);

        // Only a tile on screen can be pressed, so the search goes through the visible cells.
        // ActiveSelf is tested first, so kanjiQuestion is read only on tiles in use. First throws
        // if no owned word is in view.
        var owned = modal.kanjiPickScroll!.scrollList!.VisibleCells.SelectMany(c => c.Cell.GetComponent<KanjiPickButtonList>()!.buttons)
            .First(t => t.Node.ActiveSelf && scene.Data.kanjiData.IsGot(t.kanjiQuestion!.id));
        owned.button!.Press();
        RunUntil(() => Tessel.Modals.ModalManager.Topmost is WordCardModal { IsActive: true } && world.Tweens.ActiveCount == 0);
        var card = (WordCardModal)Tessel.Modals.ModalManager.Topmost!;
        var cardPng = Path.Combine(output, "word-card.png");
        window.Frame(cardPng);
        shot = PngImage.Load(cardPng);
        AssertInk(shot, card.wordText!, Palette.Ink, "card word");
        AssertInk(shot, card.readingText!, Palette.InkSoft, "card reading");
        AssertInk(shot, card.glossText!, Palette.Ink, "gloss");
        // The card can have more kanji rows than the word needs; the inactive ones are not drawn
        // and would fail the check.
        foreach (var row in card.kanjiRows.Where(r => r.Node.ActiveSelf)) AssertInk(shot, row.kanjiText!, Palette.Ink, "card kanji");
        card.closeButton!.Press();
        // The word card lay on top of the picker, so closing it must bring the picker back, not an
        // empty stack.
        RunUntil(() => Tessel.Modals.ModalManager.Topmost is KanjiPickModal && world.Tweens.ActiveCount == 0);

        // IsGot is ruled out explicitly because the set-up marks some words of genre 5 as both met
        // and owned.
        var met = data.Bank.data.First(w => data.kanjiData.IsFound(w.id) && !data.kanjiData.IsGot(w.id));
        Glyphrace.Game.ModalManager.OpenWordCard(met, owned: false);
        RunUntil(() => Tessel.Modals.ModalManager.Topmost is WordCardModal { IsActive: true } && world.Tweens.ActiveCount == 0);
        window.Frame(Path.Combine(output, "word-card-met.png"));
    });

    /// <summary>Every tile in full view shows its word in ink, and an owned one its reading.</summary>
    private static void AssertTiles(PngImage shot, KanjiPickModal modal)
    {
        var list = modal.kanjiPickScroll!.scrollList!;
        var view = list.Transform.ScreenBounds;
        // VisibleCells may include rows that the list's edge cuts through. Their text is only
        // partly drawn, so only tiles wholly inside the view by top and bottom are kept.
        var tiles = list.VisibleCells.SelectMany(c => c.Cell.GetComponent<KanjiPickButtonList>()!.buttons)
            .Where(t => t.Node.ActiveSelf && t.kanji!.Value.Length > 0)
            .Where(t => t.Transform.ScreenBounds.Y >= view.Y && t.Transform.ScreenBounds.Bottom <= view.Bottom).ToList();
        // Keeps the loop from passing on an empty or nearly empty grid.
        Assert.True(tiles.Count >= 6, $"{tiles.Count} filled tiles in view");
        foreach (var tile in tiles)
        {
            AssertInk(shot, tile.kanji!, Palette.Ink, "grid word " + tile.kanji!.Value);
            // A hidden reading is one thin rule, too little ink for the text check.
            if (tile.yomi!.Value.Length > 0 && tile.yomi.Value[0] != '_') AssertInk(shot, tile.yomi, Palette.InkSoft, "grid reading " + tile.yomi.Value);
        }
    }

    [DisplayFact]
    public Task The_result_screen_the_coin_count_up_and_the_answer_check_are_drawn_readably() => WithGame(540, 960, (window, world, scene, RunUntil, output) =>
    {
        RunUntil(() => scene.Data.IsPlayerReady && !Tessel.Modals.ModalManager.IsOpened && ViewManager.ViewTransition is { IsBlockingInput: false });
        var data = scene.Data;
        var actors = new[] { 11, 12, 13, 14 };
        // Actor 12 stands at index 1 of actors, which is also playerIndex in the logs and the slot
        // that gets the player's own record below. The three have to agree.
        var room = new LocalRaceRoom(4, 12, actors, isMaster: false);
        var logs = new AnswerLogs { maxProgress = 18, playerCount = 4, playerIndex = 1, questions = data.Bank.data.Take(18).ToList() };
        (string Name, float Time, float[] Answers, bool Goal, int Icon)[] players =
        [
            ("たろう", 20.5f, [.. Enumerable.Repeat(1.2f, 18)], true, 2),
            ("", 18.25f, [.. Enumerable.Repeat(1.0f, 10), .. Enumerable.Repeat(2.2f, 5), .. Enumerable.Repeat(3.4f, 3)], true, 0),
            ("じろう", -1f, [1.8f, 2.6f, 4.1f], false, 5),
            ("はなこ", 25f, [.. Enumerable.Repeat(1.6f, 18)], true, 7),
        ];
        // Slot 1 has the best time with 18.25, then slots 0 and 3. Slot 2 never finished: its time
        // is -1, its goal flag is false and it has three answers instead of 18.
        for (var slot = 0; slot < 4; slot++)
        {
            var (name, time, answers, goal, icon) = players[slot];
            // Slot 1 uses the stored stats of the running player, so the empty name and the icon
            // in its row of the table are never read.
            var record = slot == 1 ? data.playerStats.ToJson() : new PlayerStats { name = name, iconIndex = icon, comment = "一期一会" }.ToJson();
            room.SetValue(MatchRoster.PlayerRecordKey(actors[slot]), RoomValue.Of(record));
            room.SetValue(RaceCalls.ClearTimeKey(slot), RoomValue.Of(time));
            // Each answer is tied to the question at the same index, so no player may have more
            // answers than the 18 questions taken above.
            for (var q = 0; q < answers.Length; q++) logs.AddLog(slot, new AnswerLog(q, logs.questions[q].id, answers[q]));
            logs.hasGoal[slot] = goal;
        }
        // ChangeView is given nothing but the view's type, so the race's data must be handed over
        // before it is called.
        ResultView.Prepare(world, new ResultHandOver(logs, room, actors));
        ViewManager.ChangeView<ResultView>();
        RunUntil(() => Tessel.Modals.ModalManager.Topmost is CoinGetModal { IsActive: true });
        var coins = (CoinGetModal)Tessel.Modals.ModalManager.Topmost!;
        // Called directly instead of through a button; the wait below expects a message box as its
        // outcome.
        coins.DoubleUp();
        RunUntil(() => Tessel.Modals.ModalManager.Topmost is Tessel.Modals.MessageModal { IsActive: true });
        var doubled = Path.Combine(output, "coin-doubled.png");
        window.Frame(doubled);
        AssertInk(PngImage.Load(doubled), ((Tessel.Modals.MessageModal)Tessel.Modals.ModalManager.Topmost!).bodyLabel!, Palette.Ink, "doubled message");
        ((Tessel.Modals.MessageModal)Tessel.Modals.ModalManager.Topmost!).closeButton!.Press();
        // Both conditions together catch the count in mid-run: past 110 but not yet at its end, so
        // the picture shows the changing number.
        RunUntil(() => coins.IsCounting && coins.ShownCoins > 110);
        var countUp = Path.Combine(output, "coin-countup.png");
        window.Frame(countUp);
        AssertInk(PngImage.Load(countUp), coins.description!, Palette.GoldDeep, "counting coins");
        // The count has to finish before OK is pressed.
        RunUntil(() => !coins.IsCounting);
        coins.okButton!.Press();
        RunUntil(() => Tessel.Modals.ModalManager.Topmost is Tessel.Modals.ConfirmModal { IsActive: true });
        window.Frame(Path.Combine(output, "result-review.png"));
        ((Tessel.Modals.ConfirmModal)Tessel.Modals.ModalManager.Topmost!).denyButton!.Press();
        // The result view is judged only with the whole modal stack gone, as a modal left open
        // would cover its texts.
        RunUntil(() => !Tessel.Modals.ModalManager.IsOpened);
        for (var frame = 0; frame < 40; frame++) window.Frame();

        var view = Assert.IsType<ResultView>(ViewManager.CurrentView);
        var resultPng = Path.Combine(output, "result.png");
        window.Frame(resultPng);
        var shot = PngImage.Load(resultPng);
        AssertInk(shot, view.rankText!, Palette.Orange, "own place");
        foreach (var row in view.userViews)
        {
            AssertInk(shot, row.nameText!, Palette.Ink, "name " + row.nameText!.Value);
            AssertInk(shot, row.timerText!, Palette.Ink, "time " + row.timerText!.Value);
        }

        view.toAnswerCheckButton!.Press();
        RunUntil(() => Tessel.Modals.ModalManager.Topmost is ResultAnswerCheckModal { IsActive: true });
        // An active modal may still be settling, so a few more frames pass before the picture.
        for (var frame = 0; frame < 10; frame++) window.Frame();
        var checkPng = Path.Combine(output, "answer-check.png");
        window.Frame(checkPng);
        var check = (ResultAnswerCheckModal)Tessel.Modals.ModalManager.Topmost!;
        // Checking one row is enough for the drawing: its word and its place.
        var first = check.list!.VisibleCells[0].Cell.GetComponent<ResultAnswerList>()!;
        var checkShot = PngImage.Load(checkPng);
        AssertInk(checkShot, first.kanjiText!, Palette.Ink, "word");
        AssertInk(checkShot, first.orderText!, Palette.Ink, "place");
        check.sortByTimeButton!.Press();
        for (var frame = 0; frame < 5; frame++) window.Frame();
        // Saved for a person to look at; the order after sorting is not asserted.
        window.Frame(Path.Combine(output, "answer-check-by-time.png"));
    });

    /// <summary>The whole game in a real window of the given size against a game server started here.</summary>
    internal static Task WithGame(int width, int height, Action<RaylibHost, World, GameSceneHandles, Action<Func<bool>>, string> body) =>
        WithGame(width, height, (window, world, scene, runUntil, output, _) => body(window, world, scene, runUntil, output));

    /// <summary>As the other, against a server with these settings and services, which the body also gets.</summary>
    internal static async Task WithGame(int width, int height, Action<RaylibHost, World, GameSceneHandles, Action<Func<bool>>, string, GameServer> body,
        IReadOnlyDictionary<string, string?>? serverSettings = null, Action<Microsoft.Extensions.DependencyInjection.IServiceCollection>? serverServices = null)
    {
        // Declared outside the inner block, so it is disposed last: first the window closes, then
        // the ambient world is left, and only then does the server stop.
        await using var server = await GameServer.StartAsync(serverSettings, serverServices);
        var output = Path.Combine(AppContext.BaseDirectory, "render");
        Directory.CreateDirectory(output);
        {
            // Nothing is awaited from here to the end of the block, so the window is opened, used
            // and closed on one thread.
            var resources = ResourceFolder.Require();
            var world = TestWindow.NewWorld(resources);
            // Entered before the window and the scene are created, so both are built inside this
            // world's scope.
            using var scope = AmbientWorld.Enter(world);
            using var window = TestWindow.Open(world, resources, width, height);
            // The client gets the address of the server just started and a new in-memory store, so
            // no save from an earlier call is carried in.
            var scene = GameScene.Build(world, new GameSettings
            {
                Servers = ServerAddresses.Single(server.BaseAddress),
                Store = MemoryStoreFileSystem.NewStore(),
            });
            void RunUntil(Func<bool> done)
            {
                // The condition is tested before each frame, so one that already holds draws
                // nothing. The limit of 1200 frames turns a screen that never arrives into a
                // failure instead of a hang.
                for (var frame = 0; frame < 1200 && !done(); frame++)
                {
                    // Frames can pass much faster than the server answers and would use up the
                    // limit, so the loop pauses during a call. It also wakes when the dispatcher
                    // has work, since the reply may be waiting there for the next frame; ten
                    // seconds is the longest pause.
                    if (scene.Api.isConnecting)
                        SpinWait.SpinUntil(() => !scene.Api.isConnecting || world.Dispatcher.Pending > 0, TimeSpan.FromSeconds(10));
                    window.Frame();
                }
                // The condition is evaluated once more here, so it must be free of side effects
                // and must not hold for a single call only.
                Assert.True(done(), "the screen did not get there");
            }

            body(window, world, scene, RunUntil, output, server);
        }
    }

    /// <summary>
    /// The text's lines must be drawn in its colour: enough pixels of that colour inside the box of
    /// the laid-out text, and not the whole box (a filled rectangle is no text).
    /// </summary>
    internal static void AssertInk(PngImage image, Text text, Color color, string what)
    {
        // An empty text has no lines and so no box; failing here gives a clearer message than the
        // pixel checks would.
        Assert.False(string.IsNullOrEmpty(text.Value), what + " is empty");
        var box = TextBox(text);
        // The alpha is dropped, as the picture's pixels carry only red, green and blue.
        var (r0, g0, b0, _) = color.ToBytes();
        int ink = 0, all = 0;
        for (var y = (int)box.Y; y < (int)box.Bottom; y++)
            for (var x = (int)box.X; x < (int)box.Right; x++)
            {
                // Pixels outside the picture are not counted at all, so a text that is partly cut
                // off is judged by the part that shows.
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) continue;
                all++;
                var (r, g, b) = image[x, y];
                // Each channel may be off by up to 39. This admits slightly blended pixels, while
                // glyph edges mixed further with the background are not counted.
                if (Math.Abs(r - r0) < 40 && Math.Abs(g - g0) < 40 && Math.Abs(b - b0) < 40) ink++;
            }
        // Must come before the division: with no pixels the share would be NaN and the message
        // below would mislead.
        Assert.True(all > 0, what + " lies outside the picture");
        var share = ink / (double)all;
        // A box of 200 by 30 has 6000 pixels, so more than 240 and fewer than 5100 of them must
        // have the colour.
        Assert.True(share is > 0.04 and < 0.85, $"{what} ({text.Value}): {share:P1} of its box is ink");
    }

    /// <summary>Where the laid-out lines of a text land in window pixels.</summary>
    private static RectF TextBox(Text text)
    {
        var bounds = text.Transform.ScreenBounds;
        var lines = text.Lines;
        // Window pixels per layout unit: a text 270 units wide that covers 540 pixels gives 2, so
        // a line of 100 units takes 200 pixels. The lower bound of 1 avoids dividing by zero for a
        // text without width.
        var scale = bounds.Width / Math.Max(1f, text.Transform.Size.X);
        // Max throws on an empty sequence, so a text without lines gets width 0, which AssertInk
        // then reports as lying outside the picture.
        var width = lines.Count == 0 ? 0f : lines.Max(l => l.Width) * scale;
        var height = lines.Count * text.ResolvedFont.LineHeight(text.FontSize) * text.LineSpacing * scale;
        var x = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => bounds.X,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => bounds.Right - width,
            _ => bounds.X + (bounds.Width - width) / 2f,
        };
        var y = bounds.Y + (bounds.Height - height) / 2f;
        return new RectF(x, y, width, height);
    }
}
