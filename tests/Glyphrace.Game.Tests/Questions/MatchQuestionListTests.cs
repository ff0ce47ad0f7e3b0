/*
 * Checks how a match's question list is built from a seed and the players' deck records. Each test
 * loads a bank of forty words, wraps up to four JSON records in a roster, calls
 * SetRandomKanjiQuestions and then reads bank.questions. Along with ids and setters, the tests
 * count the draws taken from bank.Random, because an extra or missing draw shifts what later draws
 * give. FourDecks supplies the regular case, and the other tests vary it with shared, missing,
 * unreadable and short decks.
 */
using Glyphrace.Game.Questions;
using Glyphrace.Game.Tests.Support;

namespace Glyphrace.Game.Tests.Questions;

public class MatchQuestionListTests
{
    /// <summary>
    /// Indexed by slot. The tests compare it with userName through userIndex, so its order must
    /// match the slots FourDecks fills.
    /// </summary>
    private static readonly string[] Names = ["あおい", "はると", "ゆい", "そうた"];

    /// <summary>
    /// Slot k gets the nine words from 1 + 9k, so slot 2 holds 19 to 27. No id occurs twice, which
    /// lets a test recover the slot as (id - 1) / 9.
    /// </summary>
    internal static MatchRoster FourDecks(KanjiQuestions bank) => Players.Roster(
        Enumerable.Range(0, 4).Select(slot => Players.WithDeck(Names[slot], bank, Enumerable.Range(1 + slot * 9, 9).ToArray()).ToJson()).ToArray());

    [Fact]
    public void Four_full_decks_give_the_golden_order_for_a_fixed_seed()
    {
        // Every machine of a match must build exactly this list; a change here breaks play
        // between versions.
        var bank = TestBanks.Load(TestBanks.Forty);
        bank.SetRandomKanjiQuestions(4321, FourDecks(bank));

        // Four decks of nine make 36 entries, so neither random words nor filler are needed and
        // the shuffle alone decides the order. Swapping in place from the end takes 35 draws for
        // 36 entries.
        Assert.Equal(GoldenIds, bank.questions.Select(q => q.id));
        Assert.All(bank.questions, q => Assert.Equal((q.id - 1) / 9, q.userIndex));
        Assert.All(bank.questions, q => Assert.Equal(Names[q.userIndex], q.userName));
        Assert.Equal(35, bank.Random.Draws); // only the shuffle drew
    }

    // The decks in slot order, shuffled by hand with the generator's bounds 36, 35, …, 2.
    internal static readonly int[] GoldenIds =
        [3, 22, 32, 10, 4, 28, 33, 5, 1, 21, 14, 8, 9, 29, 17, 2, 36, 27, 15, 12, 19, 30, 7, 31, 26, 34, 20, 6, 25, 23, 18, 11, 35, 16, 24, 13];

    [Fact]
    public void The_same_seed_and_decks_give_the_same_list_on_another_machine_and_another_seed_differs()
    {
        // The two banks start from different seeds on purpose: the list may depend only on the
        // match seed and the decks, since the build seeds the generator again with the match seed.
        var one = TestBanks.Load(TestBanks.Forty, seed: 1);
        var other = TestBanks.Load(TestBanks.Forty, seed: 999);
        one.SetRandomKanjiQuestions(58, FourDecks(one));
        other.SetRandomKanjiQuestions(58, FourDecks(other));
        Assert.Equal(one.questions.Select(q => (q.id, q.userIndex)), other.questions.Select(q => (q.id, q.userIndex)));
        Assert.Equal(36, one.questions.Count);
        Assert.All(Enumerable.Range(0, 4), slot => Assert.Equal(9, one.questions.Count(q => q.userIndex == slot)));

        // The decks are the same as before, so only the order can differ here, not the set of
        // words.
        other.SetRandomKanjiQuestions(59, FourDecks(other));
        Assert.NotEqual(one.questions.Select(q => q.id), other.questions.Select(q => q.id));
    }

    [Fact]
    public void A_word_in_two_decks_shows_each_occurrence_with_its_own_setter()
    {
        var bank = TestBanks.Load(TestBanks.Forty);
        var shared = new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 };
        var roster = Players.Roster(
            Players.WithDeck("あおい", bank, shared).ToJson(),
            Players.WithDeck("はると", bank, 10, 11, 12, 13, 14, 15, 16, 17, 18).ToJson(),
            Players.WithDeck("ゆい", bank, 1, 19, 20, 21, 22, 23, 24, 25, 26).ToJson(),
            Players.WithDeck("そうた", bank, 28, 29, 30, 31, 32, 33, 34, 35, 36).ToJson());
        bank.SetRandomKanjiQuestions(7, roster);

        // Word 1 is in the decks of slots 0 and 2. Its two positions after the shuffle are of no
        // interest, so the pairs are sorted by slot before the comparison.
        var occurrences = bank.questions.Where(q => q.id == 1).Select(q => (q.userIndex, q.userName)).Order().ToList();
        Assert.Equal([(0, "あおい"), (2, "ゆい")], occurrences);
        // The bank's own entry must keep its neutral setter. If the build wrote the setter into
        // the shared word, both occurrences would show the same player and later matches would
        // inherit the name.
        Assert.Equal((-1, ""), (bank.GetKanjiDataById(1)!.userIndex, bank.GetKanjiDataById(1)!.userName));
    }

    [Fact]
    public void A_player_without_a_record_gets_nine_random_words_named_nanashi()
    {
        var log = new List<string>();
        var bank = TestBanks.Load(TestBanks.Forty, log: log);
        var roster = Players.Roster(
            Players.WithDeck("あおい", bank, 1, 2, 3, 4, 5, 6, 7, 8, 9).ToJson(),
            null,
            Players.WithDeck("ゆい", bank, 19, 20, 21, 22, 23, 24, 25, 26, 27).ToJson(),
            Players.WithDeck("そうた", bank, 28, 29, 30, 31, 32, 33, 34, 35, 36).ToJson());
        // Slot 1 has a null record. Slots 0, 2 and 3 have full decks and take no draws, so the
        // nine random words use the first nine draws after seeding.
        bank.SetRandomKanjiQuestions(11, roster);

        var missing = bank.questions.Where(q => q.userIndex == 1).ToList();
        Assert.Equal(9, missing.Count);
        Assert.All(missing, q => Assert.Equal("ななし", q.userName));
        Assert.Equal(9 + 35, bank.Random.Draws); // nine words, then the shuffle
        var check = new Glyphrace.Engine.Randomness.SeededRandom(11);
        // The upper bound is exclusive, so 41 gives ids 1 to 40. Words may repeat, and sorting
        // both lists rather than comparing sets keeps such repeats in the check.
        var drawnFirst = Enumerable.Range(0, 9).Select(_ => check.Range(1, 41)).Order();
        Assert.Equal(drawnFirst, missing.Select(q => q.id).Order());
        Assert.Contains("データ送信する前に、ユーザーが切断した、された場合、ランダムな漢字をセット", log);
    }

    /// <summary>
    /// The cases cover text that does not parse, a null name, a deck index of 9 and a JSON array
    /// where an object is expected. Each must end in nine random words, not in an exception or an
    /// empty slot.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"name\":null}")]
    [InlineData("{\"deckIndex\":9}")]
    [InlineData("[1,2,3]")]
    public void An_unreadable_record_is_treated_like_a_missing_one(string json)
    {
        var bank = TestBanks.Load(TestBanks.Forty);
        var roster = Players.Roster(Players.WithDeck("あおい", bank, 1, 2, 3, 4, 5, 6, 7, 8, 9).ToJson(), json);
        // Two slots of nine give exactly 18. With a larger limit, filler with userIndex -1 would
        // be added and the total below would no longer match.
        bank.max_progress = 18;
        bank.SetRandomKanjiQuestions(5, roster);
        Assert.Equal(18, bank.questions.Count);
        Assert.All(bank.questions.Where(q => q.userIndex == 1), q => Assert.Equal("ななし", q.userName));
        Assert.Equal(9, bank.questions.Count(q => q.userIndex == 1));
    }

    [Fact]
    public void Unknown_deck_words_are_skipped_long_decks_cut_and_filler_words_carry_no_setter()
    {
        var bank = TestBanks.Load(TestBanks.Forty);
        // An earlier match with this bank; its setters must not reach the next match's filler.
        bank.SetRandomKanjiQuestions(1, FourDecks(bank));

        var strange = Players.WithDeck("はると", bank, 10, 11, 12);
        // Id 500 lies outside the bank of forty, so it must add nothing, even though the record
        // brings its own text for the word.
        strange.userDecks[2].kanjiIds.Add(new KanjiQuestion(500, "謎", "なぞ", 0));
        var json = strange.ToJson();
        var roster = Players.Roster(Players.WithDeck("あおい", bank, 1, 2, 3, 4, 5, 6, 7, 8, 9).ToJson(), json);
        bank.max_progress = 18;
        bank.SetRandomKanjiQuestions(3, roster);

        Assert.Equal(18, bank.questions.Count);
        Assert.Equal(3, bank.questions.Count(q => q.userIndex == 1));
        var filler = bank.questions.Where(q => q.userIndex == -1).ToList();
        // Nine known words from slot 0 and three from slot 1 make 12, so six fillers are needed to
        // reach 18.
        Assert.Equal(6, filler.Count);
        Assert.All(filler, q => Assert.Equal("", q.userName));
        // The count covers this build alone: the earlier match on the same bank drew 35 times, and
        // none of those are included.
        Assert.Equal(6 + 17, bank.Random.Draws); // six filler draws, then the shuffle of 18
    }

    [Fact]
    public void A_room_size_beyond_four_slots_is_cut_to_four()
    {
        // The requested size of 9 is cut to 4, so slot 3 is the last one. A lookup that returns
        // null must come through as a null record.
        var roster = new MatchRoster(9, [1, 2], _ => null);
        Assert.Equal(4, roster.RoomSize);
        Assert.Null(roster.PlayerRecordJson(3));
        Assert.Equal("userData2", MatchRoster.PlayerRecordKey(2));
    }
}
