/*
 * Drives the deck building screen through the whole app: a test starts a ShellWorld, enters from
 * the title by pressing a match button, acts by presses, clicks, key taps or direct view calls,
 * and checks the view, the live stats and in places the stored JSON. OnDeckScreen is the usual way
 * in; tests that need another starting state take ReadyWorld and press the title button
 * themselves. The current view, DeckBuildView.I and DeckBuildView.gameMode are static, so the
 * world has to be disposed at the end of a test. View changes and dialogs take frames, which is
 * why RunUntil stands between an action and the checks that depend on it.
 */
using Glyphrace.Engine.Input;
using Glyphrace.Game.Data;
using Glyphrace.Game.Network;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Screens.DeckBuild;
using Glyphrace.Game.Screens.KanjiPick;
using Glyphrace.Game.Screens.Modals;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Tests.Shell;
using Tessel.Modals;
using Tessel.Views;

namespace Glyphrace.Game.Tests.Screens;

/// <summary>The deck building screen reached from the title, in the whole app against the real server.</summary>
public sealed class DeckBuildTests : ServerBackedTests
{
    /// <summary>
    /// Looked up anew on each access, so it holds only while the deck screen is the current view
    /// and fails the test otherwise. An open picker does not change that, because dialogs lie over
    /// the view without replacing it.
    /// </summary>
    private static DeckBuildView Deck => Assert.IsType<DeckBuildView>(ViewManager.CurrentView);

    /// <summary>The app with a player who has raced before (no how-to-play prompt), on the deck screen in <paramref name="mode"/>.</summary>
    internal static ShellWorld OnDeckScreen(Func<ShellWorld> start, Const.GameMode mode = Const.GameMode.Random)
    {
        // The world is handed on undisposed: the caller owns it and holds it in a using
        // declaration.
        var world = start();
        // Has to come before the press below: with a count of 0 the how-to-play prompt would open
        // over the deck screen and take the input meant for it.
        world.Data.playerStats.battleCount = 1;
        // Asserting the type here makes a start on any other view fail at once instead of in the
        // wait below.
        var title = Assert.IsType<TitleView>(ViewManager.CurrentView);
        (mode == Const.GameMode.Friend ? title.toFriendMatchButton : title.toRandomMatchButton)!.Press();
        // The view becomes current before its transition has ended, so both are awaited. The
        // property pattern does not match null either, so a missing transition keeps the wait
        // going.
        world.RunUntil(() => ViewManager.CurrentView is DeckBuildView && ViewManager.ViewTransition is { IsBlockingInput: false });
        return world;
    }

    /// <summary>
    /// Parses what was written to the store instead of reading the live stats, so a change that was
    /// made but not saved shows up. A parse error becomes the message of the failed assertion.
    /// </summary>
    private static PlayerStats SavedStats(ShellWorld world)
    {
        Assert.True(PlayerStats.TryFromJson(world.Store.GetString("Production-Stats"), out var saved, out var error), error);
        return saved!;
    }

    [Theory]
    [InlineData(Const.GameMode.Random, "ランダム対戦")]
    [InlineData(Const.GameMode.Friend, "友達と対戦")]
    public void Both_mode_buttons_of_the_title_lead_to_the_deck_of_the_selected_index_in_their_mode(Const.GameMode mode, string label)
    {
        // The mode is static and may hold a value from an earlier test. Setting it to the opposite
        // one first means the check below passes only if the title button really set it.
        DeckBuildView.gameMode = mode == Const.GameMode.Random ? Const.GameMode.Friend : Const.GameMode.Random;
        using var world = OnDeckScreen(() => ReadyWorld(), mode);
        Assert.Equal(mode, DeckBuildView.gameMode);
        Assert.Same(Deck, DeckBuildView.I);
        Assert.Equal(label, Deck.modeLabel!.Value);
        var deck = world.Data.playerStats.GetDeckByIndex();
        // The view must hold the very deck object of the stats, not an equal copy, since later
        // edits are checked through either of them.
        Assert.Same(deck, Deck.currentDeck);
        Assert.Equal(deck.kanjiIds.Select(k => k.kanji), Deck.deckButtons.Select(b => b.kanji!.Value));
        Assert.Equal(deck.kanjiIds.Select(k => k.yomi), Deck.deckButtons.Select(b => b.yomi!.Value));
        Assert.All(Deck.deckButtons, b => Assert.Same(world.Data.GetKanjiGenreImage(b.kanjiQuestion!.genre).Texture, b.buttonImage!.Sprite!.Texture));
        // Colour 1 marks the selected deck and colour 0 the other three, so this also pins that a
        // new player starts on the first of four decks.
        Assert.Equal([Deck.signColors[1], Deck.signColors[0], Deck.signColors[0], Deck.signColors[0]], Deck.selectedSign.Select(s => s.Color));
    }

    [Fact]
    public void A_first_time_player_gets_the_how_to_play_prompt_over_the_deck_screen()
    {
        // OnDeckScreen is not used here because it raises the battle count, and the prompt depends
        // on that count being 0.
        using var world = ReadyWorld();
        Assert.Equal(0, world.Data.playerStats.battleCount);
        Assert.IsType<TitleView>(ViewManager.CurrentView).toRandomMatchButton!.Press();
        world.RunUntil(() => ViewManager.CurrentView is DeckBuildView && world.Top<ConfirmModal>() is { IsActive: true });
        Assert.Equal(TitleView.RuleHeader, world.Top<ConfirmModal>()!.headerLabel!.Value);
    }

    [Fact]
    public void Paging_stops_at_the_first_and_the_last_deck_and_saves_the_index()
    {
        using var world = OnDeckScreen(() => ReadyWorld());
        var stats = world.Data.playerStats;
        // Puts a known word into the first slot of the last deck, so that reaching this page can
        // be recognised by its tile and not by the index alone.
        stats.userDecks[3].kanjiIds[0] = world.Data.Bank.GetKanjiDataById(1)!;
        Deck.leftButton!.Press();
        // Calls the handler directly, past the button, to show that the lower limit is kept by the
        // paging itself and not only by a disabled button.
        Deck.OnDeckChange(-1);
        Assert.Equal(0, stats.deckIndex);
        Assert.False(Deck.leftButton.Interactable);

        // Five steps from index 0 over four decks go 1, 2, 3, 3, 3: the last two must neither run
        // past the end nor wrap round to the first deck.
        for (var i = 0; i < 5; i++) Deck.OnDeckChange(1);
        Assert.Equal(3, stats.deckIndex);
        Assert.False(Deck.rightButton!.Interactable);
        Assert.Same(stats.userDecks[3], Deck.currentDeck);
        Assert.Equal(world.Data.Bank.GetKanjiDataById(1)!.kanji, Deck.deckButtons[0].kanji!.Value);
        Assert.Equal("デッキ 4", Deck.deckLabel!.Value);
        Assert.Equal(Deck.signColors[1], Deck.selectedSign[3].Color);
        Assert.Equal(3, SavedStats(world).deckIndex);
    }

    [Fact]
    public void A_random_fill_with_exactly_nine_owned_kanji_uses_each_once_saves_and_shines_every_tile()
    {
        using var world = OnDeckScreen(() => ReadyWorld());
        // The player owns exactly as many kanji as a deck has slots, so a correct fill can only be
        // a permutation of this list. Comparing sorted ids therefore catches a repeat and an
        // omission alike.
        var owned = world.Data.kanjiData.data.Where(e => e.isGot).Select(e => e.id).Order().ToList();
        Assert.Equal(9, owned.Count);
        // The fill is random, so one round could come out right by luck; several rounds make a
        // faulty draw more likely to show.
        for (var round = 0; round < 5; round++)
        {
            Deck.setRandomDeckButton!.Press();
            Assert.Equal(owned, Deck.currentDeck.kanjiIds.Select(k => k.id).Order());
        }
        Assert.All(Deck.deckButtons, b => Assert.True(b.uIShiny!.IsPlaying));
        Assert.Equal(owned, SavedStats(world).GetDeckByIndex().kanjiIds.Select(k => k.id).Order());
        // The shine is a one-shot effect: a second of frames must be enough for it to stop on all
        // nine tiles.
        world.RunFor(1f);
        Assert.All(Deck.deckButtons, b => Assert.False(b.uIShiny!.IsPlaying));
    }

    [Fact]
    public void A_random_fill_from_the_whole_bank_never_repeats_a_kanji()
    {
        using var world = OnDeckScreen(() => ReadyWorld());
        // With the whole bank owned there are far more candidates than slots, so here a draw could
        // repeat a word without running short, unlike the case of exactly nine.
        world.Data.kanjiData.GetAllKanji(world.Data.Bank, world.Data.Dates);
        for (var round = 0; round < 50; round++)
        {
            Deck.OnClickRandomDeckBuild();
            Assert.Equal(9, Deck.currentDeck.kanjiIds.Select(k => k.id).Distinct().Count());
        }
    }

    /// <summary>
    /// The words have four, five and one characters, so the limit is tested on both sides: four
    /// still gets 45, five already gets 36.
    /// </summary>
    [Theory]
    [InlineData("四字熟語", 45f)]
    [InlineData("一二三四五", 36f)]
    [InlineData("山", 45f)]
    public void A_word_of_five_or_more_characters_is_set_at_36_and_a_shorter_one_at_45(string word, float size)
    {
        using var world = OnDeckScreen(() => ReadyWorld());
        var tile = Deck.deckButtons[0];
        // A size that neither rule assigns, so that a tile left untouched can be told from one
        // that was set.
        tile.kanji!.FontSize = 10f;
        tile.UpdateView(new KanjiQuestion(1, word, "よみ", 0), null, adjustSize: true);
        Assert.Equal(size, tile.kanji.FontSize);
        tile.kanji.FontSize = 10f;
        tile.UpdateView(new KanjiQuestion(1, word, "よみ", 0), null, adjustSize: false);
        // Without adjustSize a long word is still shrunk to 36, while a short one keeps the size
        // it had, here the 10 set above.
        Assert.Equal(word.Length >= 5 ? 36f : 10f, tile.kanji.FontSize);
    }

    [Fact]
    public void The_picker_lists_the_owned_kanji_refuses_those_in_the_deck_and_places_the_chosen_one()
    {
        using var world = OnDeckScreen(() => ReadyWorld());
        var data = world.Data;
        // Three more owned kanji than the deck holds.
        var extra = data.Bank.data.Select(w => w.id).Where(id => !data.kanjiData.IsGot(id)).Take(3).ToList();
        // Brings the owned kanji to twelve, nine in the deck and three free. Without them each
        // tile in the picker would be disabled and nothing could be chosen.
        foreach (var id in extra) data.kanjiData.AddGetKanji(id, data.Dates);
        // Clicks through the host's pointer input instead of calling Press, so the tile must also
        // be reachable on screen. Index 4 is the middle of the three by three grid.
        world.Host.Click(Deck.deckButtons[4].Node);
        world.RunUntil(() => world.Top<KanjiPickModal>() is { IsActive: true });
        var picker = world.Top<KanjiPickModal>()!;
        Assert.Same(picker, Deck.modal);
        Assert.False(picker.IsBrowseMode);
        Assert.Equal(4, picker.SelectedSlot);
        Assert.Equal(data.kanjiData.data.Where(e => e.isGot).Select(e => e.id).Order(), picker.Shown);
        Assert.Equal("漢字をえらぶ", picker.titleText!.Value);

        var inDeck = Deck.currentDeck.kanjiIds[0].id;
        var tiles = VisibleTiles(picker);
        // Twelve tiles are four full rows of three, so the checks below cover free words as well
        // as those in the deck. The message lists the visible rows and the list size to explain a
        // failure.
        Assert.True(tiles.Count >= 12, $"{tiles.Count} tiles in view: " + string.Join(",", picker.kanjiPickScroll!.scrollList!.VisibleCells.Select(c => c.Index)) + " size " + picker.kanjiPickScroll!.scrollList!.Transform.Size);
        Assert.All(tiles, t => Assert.Equal(!Deck.currentDeck.IsContainsInDeck(t.kanjiQuestion!.id), t.button!.Interactable));
        Assert.All(tiles, t => Assert.Equal(t.kanjiQuestion!.yomi, t.yomi!.Value));
        // Bypasses the disabled tile to show that the method itself refuses a word the deck
        // already holds; the nine distinct ids afterwards prove that nothing was placed.
        Assert.False(picker.SetKanjiToDeck(inDeck));
        Assert.Equal(9, Deck.currentDeck.kanjiIds.Select(k => k.id).Distinct().Count());

        // One of the words added above, so it is known not to be in the deck and its tile can be
        // clicked.
        var chosen = tiles.First(t => t.kanjiQuestion!.id == extra[1]);
        world.Host.Click(chosen.Node);
        world.RunUntil(() => !world.OpenModals.OfType<KanjiPickModal>().Any());
        Assert.Equal(extra[1], Deck.currentDeck.kanjiIds[4].id);
        Assert.Equal(chosen.kanjiQuestion!.kanji, Deck.deckButtons[4].kanji!.Value);
        Assert.True(Deck.deckButtons[4].uIShiny!.IsPlaying);
        // A neighbouring tile stays still: placing one word shines only the slot that changed,
        // unlike a random fill.
        Assert.False(Deck.deckButtons[3].uIShiny!.IsPlaying);
        Assert.Null(Deck.modal);
        Assert.Equal(extra[1], SavedStats(world).GetDeckByIndex().kanjiIds[4].id);
    }

    [Fact]
    public void The_picker_close_button_and_escape_leave_the_deck_unchanged()
    {
        using var world = OnDeckScreen(() => ReadyWorld());
        var before = Deck.currentDeck.kanjiIds.Select(k => k.id).ToList();
        Deck.deckButtons[0].button!.Press();
        world.RunUntil(() => world.Top<KanjiPickModal>() is { IsActive: true });
        world.Top<KanjiPickModal>()!.close!.Press();
        // The deck screen keeps its own reference to the picker, so the wait covers both the open
        // dialogs and that field before a tile is pressed again.
        world.RunUntil(() => !world.OpenModals.Any() && Deck.modal is null);

        Deck.deckButtons[0].button!.Press();
        world.RunUntil(() => world.Top<KanjiPickModal>() is { IsActive: true });
        world.Host.Tap(Key.Escape);
        world.RunUntil(() => !world.OpenModals.Any());
        Assert.IsType<DeckBuildView>(ViewManager.CurrentView);
        Assert.Equal(before, Deck.currentDeck.kanjiIds.Select(k => k.id));
    }

    [Fact]
    public void The_arrow_keys_move_through_the_tiles_enter_opens_the_picker_and_escape_goes_back_to_the_title()
    {
        using var world = OnDeckScreen(() => ReadyWorld());
        // Nine tiles in rows of three, where the first key only sets the focus on 0. Down adds 3
        // (1, 4, 7) and Up takes 3 away (8 to 5). A move past an edge keeps the focus: Down on 7,
        // Right on 8 and Left on 3 change nothing, so there is no wrap to the next row.
        foreach (var (key, expected) in new[] { (Key.Right, 0), (Key.Right, 1), (Key.Down, 4), (Key.Down, 7), (Key.Down, 7), (Key.Right, 8), (Key.Right, 8), (Key.Up, 5), (Key.Left, 4), (Key.Left, 3), (Key.Left, 3) })
        {
            world.Host.Tap(key);
            world.Host.Step();
            Assert.Equal(expected, Deck.focusedIndex);
            // Compares all nine flags, so a tile that kept its old focus mark fails as well.
            Assert.Equal(Enumerable.Range(0, 9).Select(i => i == expected), Deck.deckButtons.Select(b => b.IsFocused));
        }
        world.Host.Tap(Key.Enter);
        world.RunUntil(() => world.Top<KanjiPickModal>() is { IsActive: true });
        Assert.Equal(3, world.Top<KanjiPickModal>()!.SelectedSlot);
        world.Host.Tap(Key.Escape);
        world.RunUntil(() => !world.OpenModals.Any());
        Assert.IsType<DeckBuildView>(ViewManager.CurrentView);

        // The first Escape was used up by the picker and left the deck screen in place; only this
        // second one, with no dialog open, leaves the screen.
        world.Host.Tap(Key.Escape);
        world.RunUntil(() => ViewManager.CurrentView is TitleView);
    }

    [Fact]
    public void Back_returns_to_the_title()
    {
        using var world = OnDeckScreen(() => ReadyWorld());
        Deck.backButton!.Press();
        world.RunUntil(() => ViewManager.CurrentView is TitleView);
        // The static instance must be cleared on leaving, because the picker can also open with no
        // deck screen behind it.
        Assert.Null(DeckBuildView.I);
    }

    [Theory]
    [InlineData(Const.GameMode.Random, DeckBuildView.MatchingViewName)]
    [InlineData(Const.GameMode.Friend, DeckBuildView.FriendMatchViewName)]
    public void OK_leads_to_the_matching_screen_of_the_mode(Const.GameMode mode, string screen)
    {
        using var world = OnDeckScreen(() => ReadyWorld(), mode);
        // Checked before the press so that an unregistered screen fails here with a clear cause
        // and not as a wait that runs out.
        Assert.True(ViewManager.HasView(screen));
        Deck.okClick!.Press();
        world.RunUntil(() => ViewManager.CurrentView?.GetType().Name == screen);
    }

    [Fact]
    public void Entering_with_the_room_service_still_connected_disconnects_it()
    {
        // Enters by hand because the connection has to stand before the deck screen opens, which
        // OnDeckScreen leaves no room for.
        using var world = ReadyWorld();
        world.Data.playerStats.battleCount = 1;
        RoomManager.Connect(null);
        // The room service answers over a real socket: frames run until it has, or a deadline passes.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!RoomManager.IsConnected && DateTime.UtcNow < deadline) world.Host.Step();
        // The loop also ends at its deadline, so this tells a real connection from a timeout.
        // Without it the final wait would pass at once and prove nothing.
        Assert.True(RoomManager.IsConnected);
        Assert.IsType<TitleView>(ViewManager.CurrentView).toRandomMatchButton!.Press();
        world.RunUntil(() => ViewManager.CurrentView is DeckBuildView);
        world.RunUntil(() => !RoomManager.IsConnected);
    }

    /// <summary>
    /// Flattens the rows in view into tiles and drops the inactive ones, since a last row may have
    /// fewer than three words. Words scrolled out of view are missing here, so use the modal's
    /// Shown for the full list. The encyclopedia tests use it too.
    /// </summary>
    internal static List<DeckBuildKanjiButton> VisibleTiles(KanjiPickModal modal) =>
        modal.kanjiPickScroll!.scrollList!.VisibleCells
            .SelectMany(c => c.Cell.GetComponent<KanjiPickButtonList>()!.buttons)
            .Where(b => b.Node.ActiveSelf).ToList();
}
