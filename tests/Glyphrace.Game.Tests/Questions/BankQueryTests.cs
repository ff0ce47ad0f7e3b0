/*
 * Checks the ways to fetch words from a loaded bank: by id, at random, and by genre in id or
 * reading order. Ids start at 1 while the list starts at 0, and the queries hand out the bank's
 * own records, which the tests confirm by reference.
 */
using Glyphrace.Game.Tests.Support;

namespace Glyphrace.Game.Tests.Questions;

public class BankQueryTests
{
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "漢字")]
    [InlineData(40, "虹色")]
    [InlineData(41, null)]
    [InlineData(-1, null)]
    public void Look_up_by_id_returns_the_record_or_none(int id, string? kanji)
    {
        var bank = TestBanks.Load(TestBanks.Forty);
        Assert.Equal(kanji, bank.GetKanjiDataById(id)?.kanji);
        if (kanji is not null) Assert.Same(bank.data[id - 1], bank.GetKanjiDataById(id));
    }

    /// <summary>
    /// Size 1 catches an upper bound that leaves out the last word, and the fixed seed makes the
    /// 200 draws the same on each run.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Random_word_can_be_every_word_of_the_bank_the_last_one_included(int size)
    {
        var bank = TestBanks.Load(TestBanks.Csv(Enumerable.Range(0, size).Select(i => ($"字{i}", $"じ{i}", 0)).ToArray()), seed: 3);
        var drawn = Enumerable.Range(0, 200).Select(_ => bank.GetRandomKanji().id).ToHashSet();
        Assert.Equal(Enumerable.Range(1, size).ToHashSet(), drawn);
        Assert.Equal(200, bank.Random.Draws); // one draw per word
    }

    [Fact]
    public void Genre_lists_and_counts()
    {
        var bank = TestBanks.Load(TestBanks.Csv(("朝", "あさ", 1), ("昼", "ひる", 2), ("雨", "あめ", 1), ("赤", "あか", 1), ("雨", "あめ", 1)));
        Assert.Equal(4, bank.CountHavingKanji(1));
        Assert.Equal(0, bank.CountHavingKanji(9));
        // A genre without words gives an empty list and a count of zero, not an error.
        Assert.Empty(bank.GetKanjiIdsOrderByName(9));
        Assert.Equal([1, 3, 4, 5], bank.GetKanjiIdsOrderById(1).Select(w => w.id));
        Assert.Equal([1, 3, 4, 5], bank.GetKanjiIdsOrderByData(1).Select(w => w.id));
        // あか < あさ < あめ; the two あめ keep id order.
        Assert.Equal([4, 1, 3, 5], bank.GetKanjiIdsOrderByName(1).Select(w => w.id));
        Assert.Same(bank.data[3], bank.GetKanjiIdsOrderByName(1)[0]);
    }

    [Fact]
    public void Reading_order_follows_the_culture_not_the_code_units()
    {
        // Katakana and hiragana of one sound sort together under the Japanese culture.
        var bank = TestBanks.Load(TestBanks.Csv(("い", "イカ", 0), ("う", "うみ", 0), ("あ", "あか", 0)));
        // By code units イ comes after all hiragana, which would give あか, うみ, イカ. The file order
        // differs as well, so only a sort by culture passes.
        Assert.Equal(["あか", "イカ", "うみ"], bank.GetKanjiIdsOrderByName(0).Select(w => w.yomi));
    }
}
