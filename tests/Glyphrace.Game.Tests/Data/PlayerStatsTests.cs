/*
 * Checks the player's record: how match results change it, the limits on counts and coins, the
 * starting profile, and its exchange with the server and with other players. Match tests feed
 * results through UpdateByBattle and read the totals. Server tests copy values in with
 * UpdateByUser and out with ConvertToRoot, and peer tests go through JSON. Some values are set
 * through fields and others through properties, and the two can follow different rules, as the
 * coin tests show.
 */
using Glyphrace.Game.Data;
using Glyphrace.Game.Tests.Support;

namespace Glyphrace.Game.Tests.Data;

public class PlayerStatsTests
{
    /// <summary>Matches as "rank@players", with "!" for a player who did not reach the goal.</summary>
    private static PlayerStats AfterMatches(string matches)
    {
        var stats = new PlayerStats();
        foreach (var match in matches.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The goal marker is trimmed before the split, because int.Parse would fail on a
            // player count with "!" attached.
            var parts = match.TrimEnd('!').Split('@');
            stats.UpdateByBattle(int.Parse(parts[0]), 2f, hasGoal: !match.EndsWith('!'), int.Parse(parts[1]));
        }
        return stats;
    }

    [Theory]
    [InlineData("1@4", 1, 1, true, "1,0,0,0", 1)]
    [InlineData("1@4 1@4", 2, 2, true, "2,0,0,0", 2)]
    [InlineData("1@4 1@4 2@4", 0, 2, false, "2,1,0,0", 3)]
    [InlineData("1@4 1@4 2@4 1@3", 1, 2, true, "3,1,0,0", 4)]
    [InlineData("1@2", 0, 0, false, "0,0,0,0", 1)]
    [InlineData("1@4 1@2 1@4", 2, 2, true, "2,0,0,0", 3)]
    [InlineData("1@4 1@4!", 1, 1, true, "1,0,0,0", 2)]
    [InlineData("3@3 4@4", 0, 0, false, "0,0,1,1", 2)]
    [InlineData("1@4 0@4 5@4", 1, 1, true, "1,0,0,0", 3)]
    public void Places_and_winning_runs_count_only_goals_in_matches_of_three_or_more(
        string matches, int current, int longest, bool lastWon, string places, int battles)
    {
        // For "1@4 1@4 2@4 1@3" the run goes 1, 2, 0, 1, so the longest is 2. A two-player match,
        // a missed goal or a rank outside 1 to 4 raises battleCount but neither extends nor breaks
        // a run.
        var stats = AfterMatches(matches);
        Assert.Equal((current, longest, lastWon), (stats.currentWinningStreakCount, stats.maxWinningStreakCount, stats.isLastBattleWon));
        Assert.Equal(places, $"{stats.FirstRankCount},{stats.SecondRankCount},{stats.ThirdRankCount},{stats.FourRankCount}");
        Assert.Equal(battles, stats.battleCount);
    }

    [Theory]
    [InlineData(new[] { 4.0f }, 4.0f)]
    [InlineData(new[] { 4.0f, 2.0f }, 3.0f)]
    [InlineData(new[] { 4.0f, 2.0f, 1.0f }, 2.0f)]
    [InlineData(new[] { -1.0f }, 0f)]
    [InlineData(new[] { float.NaN, 3.0f }, 3.0f)]
    [InlineData(new[] { float.PositiveInfinity }, 0f)]
    public void Seconds_per_question_average_with_each_new_match_weighing_half(float[] matchCpks, float expected)
    {
        var stats = new PlayerStats();
        foreach (var cpk in matchCpks) stats.UpdateByBattle(2, cpk, true, 4);
        // The first valid value is taken whole, then each new one is averaged with the result so
        // far: 4, then (4 + 2) / 2 = 3, then (3 + 1) / 2 = 2. Negative, NaN and infinite values
        // are skipped, so a 3 after NaN stands as 3.
        Assert.Equal(expected, stats.ClickPerKanji, 0.0001f);
    }

    [Theory]
    [InlineData(99990, 20, 99990)]
    [InlineData(99990, 8, 99998)]
    [InlineData(99998, 1, 99998)]
    [InlineData(300, 10000, 10300)]
    [InlineData(100, -200, 100)]
    [InlineData(200, -200, 0)]
    public void Coins_above_99998_or_below_zero_are_refused(int start, int added, int expected)
    {
        var stats = new PlayerStats { gachaCoin = start };
        // The compound add reads the balance and then assigns the sum. A sum out of range is
        // dropped whole instead of clamped: 99990 + 20 leaves 99990, while 99990 + 8 gives 99998.
        stats.GachaCoin += added;
        Assert.Equal(expected, stats.GachaCoin);
    }

    [Fact]
    public void Counts_stop_at_9999()
    {
        // One count starts above the limit and the other exactly at it, so both an excess and a
        // further step must come out as 9999.
        var stats = new PlayerStats { FirstRankCount = 12000, battleCount = 9999 };
        stats.UpdateByBattle(1, 1f, true, 4);
        Assert.Equal((9999, 9999), (stats.FirstRankCount, stats.battleCount));
    }

    [Fact]
    public void A_new_player_gets_the_default_profile_and_four_starter_decks()
    {
        var bank = TestBanks.Load(TestBanks.Forty);
        var collection = new KanjiGetDatabase();
        collection.InitKanjiGetData(bank, new LocalDateTexts(new FixedTime(DateTimeOffset.UnixEpoch), TestBanks.Japanese));
        // Filled with other values first, to show that InitPlayerStats overwrites an existing
        // profile.
        var stats = new PlayerStats { name = "たろう", comment = "一期一会", isPwMember = true, gachaCoin = 5 };
        stats.InitPlayerStats(collection, bank);

        Assert.Equal(("ななし", "四字熟語", false, 300), (stats.name, stats.comment, stats.isPwMember, stats.GachaCoin));
        var starters = collection.data.Take(9).Select(e => e.id).ToList();
        // The four decks start with the same nine words, in the order of the collection.
        Assert.All(stats.userDecks, deck => Assert.Equal(starters, deck.kanjiIds.Select(w => w.id)));
        Assert.Same(stats.userDecks[0], stats.GetDeckByIndex());
    }

    [Fact]
    public void A_server_record_is_taken_over_with_the_counts_capped_and_the_decks_kept()
    {
        var collection = new KanjiGetDatabase();
        // Two of the three entries are owned, which is the count the record must end up with.
        collection.data.AddRange([new(1, true, true, "", ""), new(2, false, true, "", ""), new(3, true, true, "", "")]);
        var stats = new PlayerStats { id = "local-id", deckIndex = 2 };
        stats.userDecks[1].name = "とっておき";
        var user = new User
        {
            id = "",
            nickname = "はなこ",
            comment = "花鳥風月",
            icon_index = 4,
            first_rank_count = 3,
            second_rank_count = 12000,
            third_rank_count = 5,
            four_rank_count = 6,
            click_per_sec = -2.5f,
            match_count = 12000,
            having_kanji_count = 999,
            is_pw_member = true,
            max_winning_streak_count = 7,
            current_winning_streak_count = 2,
            is_last_battle_won = true,
            gacha_coin = 123456,
            deck_index = 9,
            salt = "pepper",
        };
        string? salt = null;
        // The salt is handed to the callback; the callback is optional, as the later call without
        // one shows.
        stats.UpdateByUser(user, collection, s => salt = s);

        Assert.Equal(("local-id", "はなこ", "花鳥風月", 4), (stats.id, stats.name, stats.comment, stats.iconIndex));
        Assert.Equal((3, 9999, 5, 6, 9999), (stats.FirstRankCount, stats.SecondRankCount, stats.ThirdRankCount, stats.FourRankCount, stats.battleCount));
        // The server's 999 owned kanji are ignored in favour of a count of the local collection.
        // The negative speed is copied as it is, although a match result below zero would be
        // skipped.
        Assert.Equal((-2.5f, 2, true), (stats.clickPerKanji, stats.havingKanjiCount, stats.isPwMember));
        // The balance of 123456 is taken over even though adding coins through GachaCoin stops at
        // 99998.
        Assert.Equal((7, 2, true, 123456), (stats.maxWinningStreakCount, stats.currentWinningStreakCount, stats.isLastBattleWon, stats.gachaCoin));
        Assert.Equal(2, stats.deckIndex); // an index the decks cannot serve is not taken
        Assert.Equal("とっておき", stats.userDecks[1].name);
        Assert.Equal("pepper", salt);

        user.id = "server-id";
        // Index 3 points at the last of the four decks, so it is accepted where 9 was not.
        user.deck_index = 3;
        stats.UpdateByUser(user, collection);
        Assert.Equal(("server-id", 3), (stats.id, stats.deckIndex));
    }

    [Fact]
    public void The_server_form_carries_the_statistics_and_leaves_dates_decks_place_and_salt_empty()
    {
        var stats = new PlayerStats
        {
            id = "u1",
            name = "たろう",
            comment = "一期一会",
            havingKanjiCount = 37,
            isPwMember = true,
            iconIndex = 3,
            gachaCoin = 450,
            clickPerKanji = 2.25f,
            firstRankCount = 1,
            secondRankCount = 2,
            thirdRankCount = 3,
            fourRankCount = 4,
            _battleCount = 10,
            maxWinningStreakCount = 5,
            currentWinningStreakCount = 1,
            isLastBattleWon = true,
            deckIndex = 1,
        };
        var root = stats.ConvertToRoot();
        var back = new PlayerStats();
        back.UpdateByUser(root.user, new KanjiGetDatabase());

        // Comparing the full JSON covers every serialized value in one check. The owned count is
        // the exception: it is recounted from the empty collection passed above, so the expected
        // text has 0 in place of 37.
        Assert.Equal(stats.ToJson().Replace("\"havingKanjiCount\":37", "\"havingKanjiCount\":0"), back.ToJson());
        Assert.Equal(37, root.user.having_kanji_count);
        Assert.Equal(("", "", "", 0, ""), (root.user.last_access, root.user.updated_date, root.user.created_date, root.user.count, root.user.salt));

        var body = root.ToJson(indented: true);
        Assert.Contains("\"user_decks\": {}", body);
        Assert.Contains("\"salt\": \"\"", body);
        Assert.Contains("\n", body);
    }

    [Theory]
    [InlineData("CPUたろう", true, "たろう")]
    [InlineData("CPUたろう", false, "CPUたろう")]
    [InlineData("CPU", true, "CPU")]
    [InlineData("たろう", true, "たろう")]
    public void A_cpu_opponents_record_carries_its_marker_and_a_persons_record_reads_and_writes_as_ever(string name, bool isCpu, string shown)
    {
        // The prefix is dropped for display when the record is marked as a CPU and something is
        // left after it. A name of just "CPU" therefore stays, and so does a person's name that
        // happens to begin with it.
        var stats = new PlayerStats { name = name, isCpu = isCpu };
        var json = stats.ToJson();

        // Only a CPU opponent's record has the key: a person's text stays as older games wrote and read it.
        Assert.Equal(isCpu, json.Contains("\"isCpu\"", StringComparison.Ordinal));
        Assert.True(PlayerStats.TryFromPeerJson(json, out var read, out var error), error);
        Assert.Equal(isCpu, read.isCpu);
        Assert.Equal(shown, read.ShownName);
        // A key this game does not know (from a newer peer) is passed over, as an older game passes over the marker.
        Assert.True(PlayerStats.TryFromPeerJson(json.Insert(1, "\"futureKey\":[1,2],"), out var newer, out error), error);
        // The stored name keeps its prefix; the shortening applies to ShownName.
        Assert.Equal(name, newer.name);
    }
}
