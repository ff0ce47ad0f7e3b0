/*
 * Checks a player's kanji collection, where an entry can be found, owned or both, and carries a
 * date text for each state. The tests change the collection through its add methods or fill data
 * directly, then check flags, dates, random picks and sorted lists. Dates come from _dates, which
 * reads the adjustable _time, so moving _time.Current changes what later additions are stamped
 * with. Ids are looked up in a forty-word bank when genre or reading matters.
 */
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Tests.Support;

namespace Glyphrace.Game.Tests.Data;

public class KanjiCollectionTests
{
    private readonly FixedTime _time = new(new DateTimeOffset(2026, 12, 23, 7, 55, 35, TimeSpan.Zero));
    private readonly LocalDateTexts _dates;
    private readonly KanjiQuestions _bank = TestBanks.Load(TestBanks.Forty, seed: 8);

    /// <summary>
    /// A field initializer cannot refer to another instance field, so _dates is created here, after
    /// _time.
    /// </summary>
    public KanjiCollectionTests() => _dates = new LocalDateTexts(_time, TestBanks.Japanese);

    [Fact]
    public void A_new_player_owns_nine_different_starter_kanji_dated_now()
    {
        var collection = new KanjiGetDatabase();
        collection.InitKanjiGetData(_bank, _dates);

        Assert.Equal(9, collection.CountHavingKanji());
        Assert.Equal(9, collection.data.Select(e => e.id).Distinct().Count());
        Assert.All(collection.data, e => Assert.Equal((true, true, "2026/12/23 7:55:35", "2026/12/23 7:55:35"), (e.isGot, e.isFound, e.getData, e.foundData)));
        // The starters are the first nine entries in stored order, and an index beyond them gives
        // null.
        Assert.Equal(collection.data.Take(9), Enumerable.Range(0, 9).Select(i => collection.GetInitKanji(i)));
        Assert.Null(collection.GetInitKanji(9));
    }

    [Theory]
    [InlineData(9, 9)]
    [InlineData(5, 5)]
    public void Starter_kanji_reach_every_word_of_a_small_bank_without_hanging(int bankSize, int expected)
    {
        var bank = TestBanks.Load(TestBanks.Csv(Enumerable.Range(0, bankSize).Select(i => ($"字{i}", $"じ{i}", 0)).ToArray()));
        var collection = new KanjiGetDatabase();
        collection.InitKanjiGetData(bank, _dates);
        // With five words there is no ninth different one to draw, so the fill has to end once the
        // bank is used up. Sorting removes the random order.
        Assert.Equal(Enumerable.Range(1, expected), collection.data.Select(e => e.id).Order());
    }

    [Fact]
    public void Finding_adds_a_kanji_once_and_leaves_an_owned_one_alone()
    {
        var collection = new KanjiGetDatabase();
        collection.AddGetKanji(5, _dates);
        // The JSON text serves as a snapshot: comparing it covers all serialized values of the
        // owned entry at once.
        var owned = collection.ToJson();
        collection.AddFoundKanji(5, _dates);
        Assert.Equal(owned, collection.ToJson());

        collection.AddFoundKanji(7, _dates);
        // Moving the clock makes a second stamp visible if the repeated find were to overwrite the
        // first date.
        _time.Current = _time.Current.AddDays(3);
        collection.AddFoundKanji(7, _dates);
        Assert.Equal(2, collection.data.Count);
        var found = collection.data[1];
        Assert.Equal((7, false, true, "", "2026/12/23 7:55:35"), (found.id, found.isGot, found.isFound, found.getData, found.foundData));
        Assert.True(collection.IsFound(7));
        Assert.False(collection.IsGot(7));
        Assert.False(collection.IsFound(8));
    }

    [Fact]
    public void Obtaining_a_found_kanji_keeps_when_it_was_found_and_dates_it_without_a_time()
    {
        var collection = new KanjiGetDatabase();
        collection.AddFoundKanji(7, _dates);
        _time.Current = new DateTimeOffset(2027, 1, 5, 20, 0, 0, TimeSpan.Zero);
        collection.AddGetKanji(7, _dates);
        // The repeat must not add a second entry for the same id.
        collection.AddGetKanji(7, _dates);

        var entry = Assert.Single(collection.data);
        Assert.Equal((true, "2027/01/05", "2026/12/23 7:55:35"), (entry.isGot, entry.getData, entry.foundData));
        Assert.True(collection.IsGot(7));
    }

    [Fact]
    public void Random_owned_kanji_is_either_of_two_and_never_a_found_only_or_the_excluded_one()
    {
        var collection = new KanjiGetDatabase();
        collection.AddGetKanji(3, _dates);
        collection.AddFoundKanji(4, _dates);
        collection.AddGetKanji(9, _dates);

        // With two owned words and a hundred draws, missing one of them is practically impossible,
        // so the set should hold both. The found-only 4 must stay out.
        var seen = Enumerable.Range(0, 100).Select(_ => collection.GetRandomGotKanji(_bank.Random)!.id).ToHashSet();
        Assert.Equal([3, 9], seen.Order());
        var other = collection.GetRandomGotKanji(3, _bank.Random)!;
        Assert.Equal(9, other.id);
        // A random pick returns a separate object, so changing it does not alter the stored entry.
        Assert.NotSame(collection.data[2], other);
        Assert.Null(new KanjiGetDatabase().GetRandomGotKanji(_bank.Random));
        // This removes word 9. What remains is the excluded 3 and the found-only 4, so there is
        // nothing to pick.
        collection.data.RemoveAt(2);
        Assert.Null(collection.GetRandomGotKanji(3, _bank.Random));
    }

    [Fact]
    public void Owned_lists_filter_by_genre_and_sort_by_id_reading_and_date()
    {
        var collection = new KanjiGetDatabase();
        collection.data.AddRange(
        [
            new KanjiGetData(25, true, true, "2026/10/01 9:00:00", ""), // さとう, genre 0
            new KanjiGetData(1, true, true, "2026/9/30 9:00:00", ""),   // かんじ
            new KanjiGetData(22, true, true, "2026/12/01", ""),         // やさい
            new KanjiGetData(4, false, true, "", ""),                   // はなび, found only
            new KanjiGetData(5, true, true, "2026/01/01", ""),          // でんしゃ, genre 1
            new KanjiGetData(3, true, true, "", ""),                    // うみべ, got with no date
        ]);

        // Words 25, 1, 22 and 3 count; 4 is skipped because it is not owned, and 5 belongs to
        // genre 1.
        Assert.Equal(4, collection.CountHavingKanji(0, _bank));
        Assert.Equal(1, collection.CountHavingKanji(1, _bank));
        Assert.Equal(0, collection.CountHavingKanji(7, _bank));
        Assert.Equal([1, 3, 22, 25], collection.GetKanjiIdsOrderById(0, _bank).Select(e => e.id));
        // Without a genre, the list also takes in other genres and found-only entries.
        Assert.Equal([1, 3, 4, 5, 22, 25], collection.GetKanjiIdsOrderById().Select(e => e.id));
        Assert.Equal([3, 1, 25, 22], collection.GetKanjiIdsOrderByName(0, _bank).Select(e => e.id)); // うみべ かんじ さとう やさい
        // Dates must be compared as dates: as plain text, 2026/9/30 would sort after 2026/12/01.
        // Texts with and without a time are mixed on purpose, and an entry without a date comes
        // first.
        Assert.Equal([3, 1, 25, 22], collection.GetKanjiIdsOrderByData(0, _bank, _dates).Select(e => e.id)); // no date, 9/30, 10/01, 12/01
        // Unlike a random pick, the sorted list holds the stored entries themselves, so a change
        // to one reaches the collection.
        Assert.Same(collection.data[0], collection.GetKanjiIdsOrderById(0, _bank)[3]);
    }

    [Fact]
    public void Development_actions_add_every_missing_bank_kanji()
    {
        var collection = new KanjiGetDatabase();
        collection.AddFoundKanji(2, _dates);
        collection.GetAllKanji(_bank, _dates);
        Assert.Equal(40, collection.data.Count);
        // Word 2 was already present as found, and the bulk add leaves it that way: 40 entries, 39
        // of them owned.
        Assert.Equal(39, collection.CountHavingKanji());
        Assert.False(collection.IsGot(2));
        Assert.Equal("", collection.data[1].getData);

        var found = new KanjiGetDatabase();
        found.FoundAllKanji(_bank, _dates);
        Assert.Equal(40, found.data.Count(e => e.isFound && !e.isGot));
    }
}
