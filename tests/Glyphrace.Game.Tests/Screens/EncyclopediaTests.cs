/*
 * Checks the kanji picker in its browse mode, where it serves as an encyclopedia over the title
 * with no deck screen behind it. A test prepares the bank and the collection first, then calls
 * OpenEncyclopedia, which sets the picker's static switches and waits for the dialog to become
 * active. Results are read at two levels: modal.Shown holds the ids of the full filtered and
 * sorted list, while TileOf and DeckBuildTests.VisibleTiles see only the rows now in view. Input
 * goes through the host or the buttons, followed by frames before the outcome is checked.
 */
using Glyphrace.Engine.Input;
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens.DeckBuild;
using Glyphrace.Game.Screens.KanjiPick;
using Glyphrace.Game.Screens.Modals;
using Glyphrace.Game.Tests.Shell;
using Glyphrace.Game.Tests.Support;
using Tessel.Views;

namespace Glyphrace.Game.Tests.Screens;

/// <summary>The encyclopedia as the profile opens it (over the title, no deck screen), in the whole app against the real server.</summary>
public sealed class EncyclopediaTests : ServerBackedTests
{
    /// <summary>
    /// Both static fields are the picker's parameters and must be set before it opens. Being
    /// static, they may still hold values from a deck test, so both are written here; -1 stands for
    /// no deck slot.
    /// </summary>
    private static KanjiPickModal OpenEncyclopedia(ShellWorld world)
    {
        KanjiPickModal.S_SHOW_ALL_GET_KANJI = true;
        KanjiPickModal.S_SELECTED_BUTTON_INDEX = -1;
        Glyphrace.Game.ModalManager.OpenKanjiPickModal();
        world.RunUntil(() => world.Top<KanjiPickModal>() is { IsActive: true });
        return world.Top<KanjiPickModal>()!;
    }

    /// <summary>Bank words 1 (owned), 2 (met only) and 3 (never met) side by side in the first row.</summary>
    private static void OwnFirstMeetSecond(ShellWorld world)
    {
        // Call it before opening the dialog, as the tests here do, so that the tiles are built
        // from the finished collection.
        var collection = world.Data.kanjiData;
        // Clears the three entries first, so the result does not depend on what a new player
        // starts with. Word 3 is not added again, and that absence is what makes it never met.
        collection.data.RemoveAll(e => e.id is 1 or 2 or 3);
        collection.AddGetKanji(1, world.Data.Dates);
        collection.AddFoundKanji(2, world.Data.Dates);
    }

    /// <summary>
    /// Finds tiles in view only: Single throws when the word is scrolled away as well as when it
    /// appears twice. Words 1 to 3 are in the first row and need no scrolling.
    /// </summary>
    private static DeckBuildKanjiButton TileOf(KanjiPickModal modal, int id) =>
        DeckBuildTests.VisibleTiles(modal).Single(t => t.kanjiQuestion!.id == id);

    [Fact]
    public void Every_word_is_listed_owned_with_its_reading_met_with_underscores_and_unknown_blank_and_untappable()
    {
        using var world = ReadyWorld();
        OwnFirstMeetSecond(world);
        var modal = OpenEncyclopedia(world);
        var bank = world.Data.Bank;
        Assert.True(modal.IsBrowseMode);
        Assert.Equal(bank.data.Select(w => w.id), modal.Shown);
        // The list counts rows of tiles, not words, so the expected number has to go through
        // RowsFor.
        Assert.Equal(KanjiPickScroll.RowsFor(bank.data.Count), modal.kanjiPickScroll!.scrollList!.ItemCount);
        Assert.Equal($"{world.Data.kanjiData.CountHavingKanji()} / {bank.data.Count}", modal.kanjiCountText!.Value);
        Assert.Equal("漢字図鑑", modal.titleText!.Value);

        var owned = TileOf(modal, 1);
        // Kanji, reading and tappable state are compared as one tuple, so a failure shows all
        // three together.
        Assert.Equal((bank.GetKanjiDataById(1)!.kanji, bank.GetKanjiDataById(1)!.yomi, true), (owned.kanji!.Value, owned.yomi!.Value, owned.button!.Interactable));
        var met = TileOf(modal, 2);
        Assert.Equal(bank.GetKanjiDataById(2)!.kanji, met.kanji!.Value);
        // One underscore for each character of the reading: its length is given away, its text is
        // not.
        Assert.Equal(new string('_', bank.GetKanjiDataById(2)!.yomi.Length), met.yomi!.Value);
        Assert.True(met.button!.Interactable);
        var unknown = TileOf(modal, 3);
        Assert.Equal(("", "", false), (unknown.kanji!.Value, unknown.yomi!.Value, unknown.button!.Interactable));
        // Only five row cells exist although the list has a row for every three words of the bank,
        // so opening must not build the whole grid.
        Assert.Equal(5, modal.kanjiPickScroll.scrollList.CellsBuilt);
    }

    [Fact]
    public void A_genre_of_ten_words_takes_four_rows_the_last_with_one_tile()
    {
        using var world = ReadyWorld();
        // Replaces the bank before the dialog opens, because the numbers below hold only for this
        // small one: its genre 2 is the ten words 11 to 20.
        world.Data.kanjiQuestions = TestBanks.Load(TestBanks.Forty);
        var modal = OpenEncyclopedia(world);
        modal.category!.Press();
        Assert.True(modal.categoryTab!.ActiveSelf);
        modal.genreSelectButtons[2].button!.Press();
        // Choosing a genre also closes the tab, so it has to be opened again before another genre
        // can be picked.
        Assert.False(modal.categoryTab.ActiveSelf);
        Assert.Equal(Enumerable.Range(11, 10), modal.Shown);
        var list = modal.kanjiPickScroll!.scrollList!;
        // Ten words in rows of three need four rows: three full ones and a fourth for the tenth
        // word.
        Assert.Equal(4, list.ItemCount);
        // Gives the list a frame to lay out the rows of the new genre before its cells are read.
        world.Host.Step();
        var last = list.VisibleCells.Single(c => c.Index == 3).Cell.GetComponent<KanjiPickButtonList>()!;
        // The unused tiles of the last row must be switched off and not merely left blank, as a
        // blank tile stands for a word never met.
        Assert.Equal([true, false, false], last.buttons.Select(b => b.Node.ActiveSelf));
        Assert.Equal(world.Data.GenreName(2), modal.genreText!.Value);
    }

    [Fact]
    public void The_reading_order_sorts_once_per_genre_and_the_date_order_gives_way_to_every_word_again()
    {
        using var world = ReadyWorld();
        var modal = OpenEncyclopedia(world);
        var bank = world.Data.Bank;
        var list = modal.kanjiPickScroll!.scrollList!;
        modal.syllabaryOrder!.Press();
        // OrderBy is stable, so words with the same reading are expected to stay in bank order; an
        // unstable sort in the dialog could fail here.
        Assert.Equal(bank.data.OrderBy(w => w.yomi, bank.ReadingOrder).Select(w => w.id), modal.Shown);
        list.ScrollTo(40);
        // Reads the position back instead of assuming the requested value, since only its staying
        // the same matters.
        var scrolled = list.ScrollPosition;
        modal.syllabaryOrder.Press();
        // A second press of the same order leaves the list where the player scrolled it.
        Assert.Equal(scrolled, list.ScrollPosition);

        modal.category!.Press();
        modal.genreSelectButtons[7].button!.Press();
        // A new genre starts in id order although the reading order was active before. The next
        // press must therefore sort again and not count as a repeat of the same order.
        Assert.Equal(bank.GetKanjiIdsOrderById(7).Select(w => w.id), modal.Shown);
        modal.syllabaryOrder.Press();
        Assert.Equal(bank.GetKanjiIdsOrderByName(7).Select(w => w.id), modal.Shown);

        modal.category.Press();
        modal.allGenresButton!.Press();
        modal.dataOrderButton!.Press();
        // The date order lists owned words only, so it also narrows the list; in this world the
        // result equals the owned ids in ascending order.
        Assert.Equal(world.Data.kanjiData.data.Where(e => e.isGot).Select(e => e.id).Order(), modal.Shown);
        modal.syllabaryOrder.Press();
        // Leaving the date order must bring back the words not owned, and the count alone is
        // enough to show that.
        Assert.Equal(bank.data.Count, modal.Shown.Count);
    }

    [Fact]
    public void Without_the_deck_screen_the_close_button_closes_the_dialog_itself_and_help_explains_it()
    {
        using var world = ReadyWorld();
        var modal = OpenEncyclopedia(world);
        modal.help!.Press();
        world.RunUntil(() => world.Top<KanjiMessageModal>() is { IsActive: true });
        var help = world.Top<KanjiMessageModal>()!;
        Assert.Equal((KanjiPickModal.HelpHeader, KanjiPickModal.HelpBody), (help.headerLabel!.Value, help.bodyLabel!.Value));
        help.closeButton!.Press();
        // Waits for the same dialog instance to be on top again, so help must close alone and not
        // take the encyclopedia with it.
        world.RunUntil(() => world.Top<KanjiPickModal>() == modal);
        // Pins the condition of this test: with no deck screen to close the picker, the close
        // button has to do it alone.
        Assert.Null(DeckBuildView.I);
        modal.close!.Press();
        world.RunUntil(() => !world.OpenModals.Any());
    }

    [Fact]
    public void Typing_a_reading_in_romaji_narrows_the_grid_to_owned_words_starting_with_it()
    {
        using var world = ReadyWorld();
        var data = world.Data;
        var sushi = data.Bank.data.Where(w => w.yomi.StartsWith("すし", StringComparison.Ordinal)).Select(w => w.id).ToList();
        // Guards against an empty match, with which the comparison of the narrowed list below
        // would hold without proving anything.
        Assert.NotEmpty(sushi);
        // The search lists owned words only, so without this the matching words could be filtered
        // out for not being owned.
        foreach (var id in sushi) data.kanjiData.AddGetKanji(id, data.Dates);
        var modal = OpenEncyclopedia(world);
        // Letters typed with the grid in front go to the search field.
        world.Host.Input.Type("sus");
        world.Host.Step(2);
        // The syllable shi is split over two inputs with frames between them: the s left over from
        // "sus" must wait until "hi" completes it, giving すし and not a broken conversion.
        world.Host.Input.Type("hi");
        world.Host.Step(2);
        Assert.Equal("すし", modal.searchField!.Value);
        Assert.Equal(data.Bank.data.Where(w => data.kanjiData.IsGot(w.id) && w.yomi.StartsWith("すし", StringComparison.Ordinal)).Select(w => w.id), modal.Shown);
        Assert.False(modal.emptyText!.Node.ActiveSelf);

        world.Host.Input.Type("zzq");
        world.Host.Step(2);
        world.Host.Input.Type("ぬ");
        world.Host.Step(2);
        // The added characters extend the search text to something no owned reading starts with,
        // so the grid empties and the notice takes its place.
        Assert.Empty(modal.Shown);
        Assert.True(modal.emptyText.Node.ActiveSelf);
    }

    [Fact]
    public void The_arrow_keys_walk_the_grid_and_scroll_it_and_the_wheel_scrolls_it_too()
    {
        using var world = ReadyWorld();
        var modal = OpenEncyclopedia(world);
        var list = modal.kanjiPickScroll!.scrollList!;
        // The first key only sets the focus on 0, whichever way it points. Right stops at 2, the
        // end of the row, and Up in the first row leaves the focus on 1.
        foreach (var (key, expected) in new[] { (Key.Down, 0), (Key.Right, 1), (Key.Right, 2), (Key.Right, 2), (Key.Left, 1), (Key.Up, 1) })
        {
            world.Host.Tap(key);
            world.Host.Step();
            Assert.Equal(expected, modal.focusedIndex);
        }
        // Ties the index to what the player sees: the tile marked as focused must show the word at
        // that place in Shown.
        Assert.True(DeckBuildTests.VisibleTiles(modal).Single(t => t.IsFocused).kanjiQuestion!.id == modal.Shown[1]);
        for (var i = 0; i < 10; i++)
        {
            world.Host.Tap(Key.Down);
            world.Host.Step();
        }
        // Ten steps down from 1 add 3 each: 1 + 10 × 3 = 31, which is the middle tile of row 10
        // (31 = 10 × 3 + 1).
        Assert.Equal(31, modal.focusedIndex);
        Assert.True(list.ScrollPosition > 0);
        // The focus moved far below the first rows, so the list must have scrolled along until row
        // 10 came into view.
        Assert.Contains(10, list.VisibleCells.Select(c => c.Index));
        // There are fewer cells than rows, so after scrolling no tile may still carry the mark of
        // a word it showed before.
        Assert.Single(DeckBuildTests.VisibleTiles(modal), t => t.IsFocused);

        var before = list.ScrollPosition;
        // The point is given in canvas units and converted, so the wheel turns over the grid
        // whatever the window size.
        world.Host.Input.Scroll(world.Host.CanvasToScreen(new System.Numerics.Vector2(540f, 1200f)), 3f);
        world.Host.Step(2);
        // Three notches move the list by three wheel steps from where the keys left it; the last
        // argument is a tolerance of 1, not a number of decimals.
        Assert.Equal(before + 3 * list.WheelStep, list.ScrollPosition, 1f);

        world.Host.Tap(Key.Escape);
        world.RunUntil(() => !world.OpenModals.Any());
    }

    [Fact]
    public void An_owned_word_opens_its_card_with_reading_gloss_and_kanji_and_the_web_search_is_one_tap_away()
    {
        using var world = ReadyWorld();
        OwnFirstMeetSecond(world);
        var modal = OpenEncyclopedia(world);
        var word = world.Data.Bank.GetKanjiDataById(1)!;
        // The literals below belong to this word, so a changed bank fails here first and shows the
        // cause.
        Assert.Equal("寿司", word.kanji);
        world.Host.Click(TileOf(modal, 1).Node);
        world.RunUntil(() => world.Top<WordCardModal>() is { IsActive: true });
        var card = world.Top<WordCardModal>()!;
        Assert.Equal(("寿司", "すし", world.Data.GenreName(word.genre)), (card.wordText!.Value, card.readingText!.Value, card.genreText!.Value));
        Assert.StartsWith("sushi", card.glossText!.Value);
        // The card has more rows than this word has kanji. Only the active ones count, and the
        // third must be off for a word of two.
        var rows = card.kanjiRows.Where(r => r.Node.ActiveSelf).ToList();
        Assert.Equal(["寿", "司"], rows.Select(r => r.kanjiText!.Value));
        Assert.StartsWith("音 ジュ", rows[0].onText!.Value);
        Assert.Contains("longevity", rows[0].meaningText!.Value);
        Assert.False(card.kanjiRows[2].Node.ActiveSelf);

        card.searchButton!.Press();
        // The word is sent as percent-encoded UTF-8, three bytes for each kanji. The world records
        // the opened link, so the test can compare it.
        Assert.Equal(["https://www.google.com/search?q=%E5%AF%BF%E5%8F%B8"], world.Opened.Opened);
        world.Host.Tap(Key.Escape);
        // Escape must close the card alone: the same encyclopedia is on top again and is the only
        // dialog left.
        world.RunUntil(() => world.Top<KanjiPickModal>() == modal && world.OpenModals.Count == 1);
    }

    [Fact]
    public void A_met_word_opens_its_card_with_the_reading_hidden_and_a_never_met_word_opens_nothing()
    {
        using var world = ReadyWorld();
        OwnFirstMeetSecond(world);
        var modal = OpenEncyclopedia(world);
        var word = world.Data.Bank.GetKanjiDataById(2)!;
        // The tile of a word never met cannot be pressed, so the handler is called directly to
        // show that it refuses the word itself.
        modal.OnTileTapped(3);
        Assert.Null(world.Top<WordCardModal>());
        world.Host.Click(TileOf(modal, 2).Node);
        world.RunUntil(() => world.Top<WordCardModal>() is { IsActive: true });
        var card = world.Top<WordCardModal>()!;
        Assert.False(card.IsOwned);
        Assert.Equal(word.kanji, card.wordText!.Value);
        Assert.Equal(new string('_', word.yomi.Length), card.readingText!.Value);
        // 鮨 is read すし on its own as well: the kanji's readings would give the word away.
        Assert.Equal("鮨", word.kanji);
        // Searches each text below the card, not just the reading label, so the hidden reading
        // cannot slip out through a gloss or a kanji row.
        Assert.All(card.Node.GetComponentsInChildren<Glyphrace.Engine.UI.Text>(), t => Assert.DoesNotContain(word.yomi, t.Value));
        Assert.Equal(WordCardKanjiRow.ReadingsHidden, card.kanjiRows[0].onText!.Value);
        // Only the readings are withheld: the meaning stays visible as a hint for a word that was
        // met but is not owned.
        Assert.Contains("sushi", card.kanjiRows[0].meaningText!.Value);
        card.closeButton!.Press();
        world.RunUntil(() => world.OpenModals.Count == 1);
    }
}
