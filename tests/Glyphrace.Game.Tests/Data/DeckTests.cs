/*
 * Checks the nine-word deck: filling it from a player's collection, drawing it at random, setting
 * single slots and restoring it after loading. Each test builds a collection with Owning, or edits
 * the deck directly, and resolves ids through the shared forty-word bank. Decks hold the bank's
 * own word objects, so several checks compare references as well as ids.
 */
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Tests.Support;

namespace Glyphrace.Game.Tests.Data;

public class DeckTests
{
    private readonly KanjiQuestions _bank = TestBanks.Load(TestBanks.Forty, seed: 21);
    private readonly LocalDateTexts _dates = new(new FixedTime(DateTimeOffset.UnixEpoch), TestBanks.Japanese);

    private KanjiGetDatabase Owning(params int[] ids)
    {
        var collection = new KanjiGetDatabase();
        // The order of the ids becomes the order of the collection, which Initilize follows when
        // it picks the starters.
        foreach (var id in ids) collection.AddGetKanji(id, _dates);
        return collection;
    }

    [Fact]
    public void Initilize_fills_the_nine_starter_kanji_in_collection_order()
    {
        var collection = Owning(30, 2, 17, 40, 5, 11, 8, 23, 36, 1);
        var deck = new Deck("");
        // A word put in beforehand shows that Initilize replaces the contents instead of adding to
        // them.
        deck.kanjiIds.Add(_bank.data[0]);
        deck.Initilize(collection, _bank);
        Assert.Equal([30, 2, 17, 40, 5, 11, 8, 23, 36], deck.kanjiIds.Select(w => w.id));
        Assert.Same(_bank.GetKanjiDataById(30), deck.kanjiIds[0]);
    }

    [Fact]
    public void Random_deck_of_exactly_nine_owned_kanji_holds_those_nine()
    {
        var owned = new[] { 3, 6, 9, 12, 15, 18, 21, 24, 27 };
        var deck = new Deck("");
        Assert.True(deck.SetRandomKanji(Owning(owned), _bank));
        // The draw order is random, so the ids are sorted before the comparison.
        Assert.Equal(owned, deck.kanjiIds.Select(w => w.id).Order());
    }

    [Fact]
    public void Random_deck_draws_nine_different_owned_kanji()
    {
        var collection = Owning(Enumerable.Range(1, 14).ToArray());
        // Word 30 is found but not owned, so it must not turn up in a draw.
        collection.AddFoundKanji(30, _dates);
        var deck = new Deck("");
        for (int round = 0; round < 30; round++)
        {
            Assert.True(deck.SetRandomKanji(collection, _bank));
            // The deck is reused for thirty rounds; still having nine distinct ids shows that each
            // draw replaces the one before.
            Assert.Equal(9, deck.kanjiIds.Select(w => w.id).Distinct().Count());
            Assert.All(deck.kanjiIds, w => Assert.InRange(w.id, 1, 14));
        }
    }

    [Fact]
    public void Random_deck_with_too_few_owned_kanji_keeps_the_deck_instead_of_looping()
    {
        var deck = new Deck("");
        deck.Initilize(Owning(Enumerable.Range(1, 9).ToArray()), _bank);
        // Eight owned words cannot fill nine different slots, so the call returns false and leaves
        // the earlier deck as it was.
        Assert.False(deck.SetRandomKanji(Owning(1, 2, 3, 4, 5, 6, 7, 8), _bank));
        Assert.Equal(Enumerable.Range(1, 9), deck.kanjiIds.Select(w => w.id));
    }

    [Theory]
    [InlineData(0, 40, true)]
    [InlineData(8, 40, true)]
    [InlineData(9, 40, false)]
    [InlineData(-1, 40, false)]
    [InlineData(3, 41, false)]
    public void Setting_a_slot_takes_a_bank_word_into_a_slot_of_the_deck(int index, int id, bool accepted)
    {
        var deck = new Deck("");
        deck.Initilize(Owning(Enumerable.Range(1, 9).ToArray()), _bank);
        Assert.Equal(accepted, deck.SetKanji(index, id, _bank));
        // Neither 40 nor 41 is in the starting deck, so finding the id afterwards means the set
        // took effect. Id 41 is refused because the bank has no such word.
        Assert.Equal(accepted, deck.IsContainsInDeck(id));
        Assert.Equal(9, deck.kanjiIds.Count);
    }

    [Fact]
    public void A_short_deck_grows_by_its_next_slot_only_and_knows_its_kanji()
    {
        var deck = new Deck("");
        // A slot may be filled if it exists or is the next free one. Slot 1 of an empty deck would
        // leave a gap, while slot 0 and then slot 1 are accepted. A full deck has no next slot.
        Assert.False(deck.SetKanji(1, 5, _bank));
        Assert.True(deck.SetKanji(0, 5, _bank));
        Assert.True(deck.SetKanji(1, 6, _bank));
        Assert.Equal([5, 6], deck.kanjiIds.Select(w => w.id));

        deck.Initilize(Owning(Enumerable.Range(11, 9).ToArray()), _bank);
        Assert.True(deck.IsContainsInDeck(19));
        Assert.False(deck.IsContainsInDeck(20));
    }

    [Fact]
    public void Stored_decks_are_pointed_back_at_the_bank_and_lose_words_it_lacks()
    {
        var stored = new PlayerStats();
        stored.userDecks[1].kanjiIds.AddRange([new KanjiQuestion(3, "古い字", "ふるい", 0), new KanjiQuestion(99, "謎", "なぞ", 0)]);
        // Going through JSON gives the deck fresh word objects, so the reference check below
        // proves that relinking swapped in the bank's object, with its current text.
        Assert.True(PlayerStats.TryFromJson(stored.ToJson(), out var read, out _));

        Assert.Equal(1, read.RelinkDecks(_bank));
        Assert.Same(_bank.GetKanjiDataById(3), Assert.Single(read.userDecks[1].kanjiIds));
        Assert.Equal("海辺", read.userDecks[1].kanjiIds[0].kanji);
    }
}
