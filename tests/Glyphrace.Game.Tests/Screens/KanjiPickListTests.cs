using Glyphrace.Game.Data;
using Glyphrace.Game.Screens.KanjiPick;
using Glyphrace.Game.Tests.Support;
using ORDER = Glyphrace.Game.Screens.KanjiPick.KanjiPickModal.ORDER;

namespace Glyphrace.Game.Tests.Screens;

/// <summary>What the encyclopedia and the picker list, for each mode, genre and order.</summary>
public sealed class KanjiPickListTests
{
    private static readonly LocalDateTexts Dates = new(new FixedTime(new DateTimeOffset(2026, 11, 1, 0, 0, 0, TimeSpan.Zero)), TestBanks.Japanese);

    /// <summary>
    /// Owned: 20 (September), 12 (October, short date), 3 (September, later), 15 (August), 99 (no
    /// longer in the bank); met only: 11. Listed in the order they were got, as a collection keeps them.
    /// </summary>
    private static KanjiGetDatabase Collection() => new()
    {
        data =
        [
            new(20, true, true, "2026/09/05 10:00:00", "2026/09/05 10:00:00"),
            new(12, true, true, "2026/10/01", "2026/07/01 09:00:00"),
            new(3, true, true, "2026/09/20 08:30:00", "2026/09/20 08:30:00"),
            new(11, false, true, "", "2026/09/21 08:30:00"),
            new(15, true, true, "2026/08/01 12:00:00", "2026/08/01 12:00:00"),
            new(99, true, true, "2026/08/02 12:00:00", "2026/08/02 12:00:00"),
        ],
    };

    public static TheoryData<bool, int, ORDER, int[]> Cases => new()
    {
        // The encyclopedia: the whole bank, or one genre of it.
        { true, -1, ORDER.DEFAULT, Enumerable.Range(1, 40).ToArray() },
        { true, -1, ORDER.DATA, [3, 12, 15, 20] },
        { true, 2, ORDER.DEFAULT, [11, 12, 13, 14, 15, 16, 17, 18, 19, 20] },
        // おおさか きょうと こうべ さっぽろ せんだい とうきょう なごや なら ふくおか よこはま
        { true, 2, ORDER.NAME, [12, 13, 19, 15, 20, 11, 17, 14, 16, 18] },
        { true, 2, ORDER.DATA, [11, 12, 13, 14, 15, 16, 17, 18, 19, 20] },
        // The picker: owned only.
        { false, -1, ORDER.DEFAULT, [3, 12, 15, 20] },
        // うみべ おおさか さっぽろ せんだい
        { false, -1, ORDER.NAME, [3, 12, 15, 20] },
        { false, -1, ORDER.DATA, [12, 3, 20, 15] },
        { false, 2, ORDER.DEFAULT, [12, 15, 20] },
        { false, 2, ORDER.NAME, [12, 15, 20] },
        { false, 2, ORDER.DATA, [15, 20, 12] },
        { false, 3, ORDER.DEFAULT, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_mode_genre_and_order_lists_the_words_it_should(bool browse, int genre, ORDER order, int[] expected)
    {
        var bank = TestBanks.Load(TestBanks.Forty);
        var ids = browse ? KanjiPickList.Browse(bank, Collection(), genre, order) : KanjiPickList.Selectable(bank, Collection(), genre, order, Dates);
        Assert.Equal(expected, ids);
    }

    [Fact]
    public void The_whole_bank_by_reading_keeps_id_order_among_equal_readings()
    {
        var bank = TestBanks.Load(TestBanks.Csv(("鮨", "すし", 0), ("蕎麦", "そば", 0), ("寿司", "すし", 0), ("味噌", "みそ", 1)));
        Assert.Equal([1, 3, 2, 4], KanjiPickList.Browse(bank, new KanjiGetDatabase(), -1, ORDER.NAME));
    }

    [Theory]
    [InlineData("す", new[] { 30 })]
    [InlineData("ス", new[] { 30 })]
    [InlineData("さ", new[] { 25, 15 })]
    [InlineData("", new[] { 25, 30, 15, 11 })]
    [InlineData("と", new int[0])]
    public void A_search_keeps_the_owned_words_whose_reading_starts_with_it(string prefix, int[] expected)
    {
        var bank = TestBanks.Load(TestBanks.Forty);
        var collection = Collection();
        collection.data.Add(new(25, true, true, "", ""));
        collection.data.Add(new(30, true, true, "", ""));
        // 11 とうきょう is met only: its reading is hidden, so typing と must not find it.
        Assert.Equal(expected, KanjiPickList.WithReadingPrefix([25, 30, 15, 11], prefix, bank, collection));
    }

    [Theory]
    [InlineData(new[] { "longevity", "congratulations", "one's natural life" }, "longevity, congratulations")]
    [InlineData(new[] { "day", "sun", "Japan", "counter for days" }, "day, sun, Japan")]
    [InlineData(new[] { "a meaning far too long to stand on the line of the card" }, "a meaning far too long to stand o…")]
    public void A_kanji_row_shows_the_meanings_that_fit_on_its_line(string[] meanings, string shown) =>
        Assert.Equal(shown, WordCardKanjiRow.Meanings(meanings));
}
