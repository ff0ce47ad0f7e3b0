/*
 * Pins the JSON text of the saved, logged and server records, in both directions. Hand-written
 * constants hold the exact text; one test writes records and compares them with these, another
 * reads the constants and expects the same text back. Round trips with non-initial values, texts
 * with missing or unknown keys, and malformed texts cover the reader. TryFromJson returns a bool
 * and gives the record and the error text as out values, so each refusal is checked for a null
 * record and a reason. The tests share nothing but the constants and one word factory.
 */
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Tests.Support;

namespace Glyphrace.Game.Tests.Data;

public class RecordJsonTests
{
    /// <summary>
    /// Must describe the same word as Word() below. The factory passes id 1, both texts and genre
    /// 0; the remaining keys show the initial values, such as kanjiLevel 1 and userIndex -1 for a
    /// word with no setter.
    /// </summary>
    private const string WordJson =
        """{"id":1,"kanji":"漢字","yomi":"かんじ","genre":0,"kanjiLevel":1,"answerIndex":0,"isReverse":false,"userIndex":-1,"userName":""}""";

    /// <summary>
    /// Repeated three times after the filled deck in NewPlayerJson, because a new player already
    /// owns four decks.
    /// </summary>
    private const string EmptyDeckJson = """{"cost":0,"name":"","kanjiIds":[]}""";

    // Written by hand from the record's key order; the writer must produce exactly this.
    private const string NewPlayerJson =
        """{"id":"","name":"ななし","comment":"四字熟語","havingKanjiCount":0,"isPwMember":false,"iconIndex":0,"clickCount":0"""
        + ""","gachaCoin":300,"clickPerKanji":0,"firstRankCount":0,"secondRankCount":0,"thirdRankCount":0,"fourRankCount":0"""
        + ""","_battleCount":0,"maxWinningStreakCount":0,"currentWinningStreakCount":0,"isLastBattleWon":false,"deckIndex":0"""
        + ""","userDecks":[{"cost":0,"name":"","kanjiIds":[""" + WordJson + "]}," + EmptyDeckJson + "," + EmptyDeckJson + "," + EmptyDeckJson + "]}";

    /// <summary>
    /// The two date texts have different forms, one without and one with a time, and both must come
    /// back letter for letter: they are kept as strings and not parsed into dates.
    /// </summary>
    private const string CollectionJson =
        """{"data":[{"id":12,"isGot":true,"isFound":true,"getData":"2026/12/23","foundData":"2026/12/01 8:00:00"}]}""";

    /// <summary>
    /// Not a blank log: it holds one question and one answer, so that the nested lists are pinned
    /// too. The lists for players 2 to 4 stay empty, while userIcons and hasGoal start with four
    /// entries each.
    /// </summary>
    private const string NewLogJson =
        """{"data":[{"playerIndex":0,"userIcons":[0,0,0,0],"maxProgress":0,"seed":"","gameRoomName":"","gameMinute":2"""
        + ""","hasGotRankFirst":false,"answerTime":0,"cpk":0,"rank":0,"playerCount":0,"battleType":"","questions":[""" + WordJson + "]"
        + ""","player1Logs":[{"id":0,"questionId":1,"rank":0,"answerTime":1.5}],"player2Logs":[],"player3Logs":[],"player4Logs":[]"""
        + ""","hasGoal":[false,false,false,false],"playedAt":"","matchId":""}]}""";

    /// <summary>
    /// The server record uses snake_case keys, unlike the saved records, and its user_decks starts
    /// as an object where the player's userDecks is an array.
    /// </summary>
    private const string NewRootJson =
        """{"user":{"id":"","nickname":"","comment":"","last_access":"","updated_date":"","created_date":"","icon_index":0"""
        + ""","first_rank_count":0,"second_rank_count":0,"third_rank_count":0,"four_rank_count":0,"click_per_sec":0,"match_count":0"""
        + ""","having_kanji_count":0,"is_pw_member":false,"max_winning_streak_count":0,"current_winning_streak_count":0"""
        + ""","is_last_battle_won":false,"gacha_coin":0,"deck_index":0,"user_decks":{},"count":0,"salt":""}}""";

    /// <summary>
    /// Builds a new object on each call, so one test's changes to a word cannot reach another test.
    /// </summary>
    private static KanjiQuestion Word() => new(1, "漢字", "かんじ", 0);

    [Fact]
    public void Records_are_written_with_the_keys_in_their_fixed_order()
    {
        var player = new PlayerStats();
        // The decks exist on a new player, so the word can be added to deck 0 without creating
        // one.
        player.userDecks[0].kanjiIds.Add(Word());
        Assert.Equal(NewPlayerJson, player.ToJson());

        var collection = new KanjiGetDatabase();
        collection.data.Add(new KanjiGetData(12, true, true, "2026/12/23", "2026/12/01 8:00:00"));
        Assert.Equal(CollectionJson, collection.ToJson());

        var log = new AnswerLogs();
        log.questions.Add(Word());
        // Slots count from 0 while the lists are named from 1: slot 0 lands in player1Logs, as
        // NewLogJson expects.
        log.AddLog(0, new AnswerLog(0, 1, 1.5f));
        Assert.Equal(NewLogJson, new AnswerLogData { data = [log] }.ToJson());

        Assert.Equal(NewRootJson, new Root().ToJson());
    }

    [Fact]
    public void Hand_written_texts_read_back_into_records_that_write_them_again()
    {
        // The records are compared through their text, so a key that is read into the wrong place
        // or dropped shows up as a difference when the record is written again.
        Assert.True(PlayerStats.TryFromJson(NewPlayerJson, out var player, out _));
        Assert.Equal(NewPlayerJson, player.ToJson());
        Assert.True(KanjiGetDatabase.TryFromJson(CollectionJson, out var collection, out _));
        Assert.Equal(CollectionJson, collection.ToJson());
        Assert.True(AnswerLogData.TryFromJson(NewLogJson, out var logs, out _));
        Assert.Equal(NewLogJson, logs.ToJson());
        Assert.True(Root.TryFromJson(NewRootJson, out var root, out _));
        Assert.Equal(NewRootJson, root.ToJson());
    }

    [Fact]
    public void A_log_written_before_match_ids_reads_with_none()
    {
        // Cuts the key together with its leading comma, which leaves valid JSON only because
        // matchId is the last key of the log.
        var older = NewLogJson.Replace(",\"matchId\":\"\"", "", StringComparison.Ordinal);
        // Guards the test itself: if the key order or spacing changed, Replace would find nothing
        // and the test would pass without covering a missing key.
        Assert.DoesNotContain("matchId", older);

        // The reader's error is passed as the assertion message, so a failure shows why the text
        // was refused.
        Assert.True(AnswerLogData.TryFromJson(older, out var logs, out var error), error);
        Assert.Equal("", Assert.Single(logs!.data).matchId);
    }

    [Fact]
    public void Every_field_survives_a_round_trip()
    {
        var word = new KanjiQuestion(7, "図書館", "としょかん", 3, answerIndex: 2).WithSetter(2, "ゆい");
        word.isReverse = true;
        word.kanjiLevel = 4;
        // Each value differs from the one a new player has, so a field that is not written or not
        // read cannot pass by falling back to its initial value. clickCount 4000000000 lies above
        // the largest int, 2147483647, and checks that it stays unsigned.
        var player = new PlayerStats
        {
            id = "abc",
            name = "たろう",
            comment = "一期一会",
            havingKanjiCount = 37,
            isPwMember = true,
            iconIndex = 9,
            clickCount = 4000000000,
            gachaCoin = 99998,
            clickPerKanji = 1.875f,
            firstRankCount = 1,
            secondRankCount = 2,
            thirdRankCount = 3,
            fourRankCount = 4,
            _battleCount = 10,
            maxWinningStreakCount = 5,
            currentWinningStreakCount = 3,
            isLastBattleWon = true,
            deckIndex = 3,
        };
        // Deck 3 matches deckIndex = 3 above, which is why GetDeckByIndex() finds this word after
        // the read.
        player.userDecks[3] = new Deck("本気") { cost = 2, kanjiIds = [word] };
        Assert.True(PlayerStats.TryFromJson(player.ToJson(), out var readPlayer, out _));
        Assert.Equal(player.ToJson(), readPlayer.ToJson());
        var readWord = readPlayer.GetDeckByIndex().kanjiIds[0];
        // Comparing texts would not notice a field that the writer leaves out both times, so the
        // values are also checked one by one. WithSetter(2, "ゆい") shows up as userIndex 2 and the
        // user name.
        Assert.Equal((7, "図書館", "としょかん", 3, 4, 2, true, 2, "ゆい"),
            (readWord.id, readWord.kanji, readWord.yomi, readWord.genre, readWord.kanjiLevel, readWord.answerIndex, readWord.isReverse, readWord.userIndex, readWord.userName));
        Assert.Equal((4000000000u, 1.875f, "本気", 2), (readPlayer.clickCount, readPlayer.clickPerKanji, readPlayer.userDecks[3].name, readPlayer.userDecks[3].cost));

        // Only two icons are given although a new log has four: a shorter icon list is kept as it
        // is, whereas hasGoal must keep its four entries.
        var log = new AnswerLogs
        {
            playerIndex = 2,
            userIcons = [3, 1],
            maxProgress = 18,
            seed = "1058",
            gameRoomName = "r",
            gameMinute = 5,
            hasGotRankFirst = true,
            answerTime = 48.25f,
            cpk = 2.6805556f,
            rank = 2,
            playerCount = 2,
            battleType = "b",
            questions = [word],
            hasGoal = [true, false, true, false],
        };
        // Slot 3 goes to player4Logs, which is where the assertion below looks for rank 3 and the
        // time 0.1.
        log.AddLog(3, new AnswerLog(4, 7, 0.1f) { rank = 3 });
        // The second, untouched log checks that initial values next to a filled log survive as
        // well.
        var logs = new AnswerLogData { data = [log, new AnswerLogs()] };
        Assert.True(AnswerLogData.TryFromJson(logs.ToJson(), out var readLogs, out _));
        Assert.Equal(logs.ToJson(), readLogs.ToJson());
        // These floats are compared without tolerance. Neither 2.6805556 nor 0.1 is exact in
        // binary, so the written text must keep enough digits to give back the same float.
        Assert.Equal((2.6805556f, 3, 0.1f), (readLogs.data[0].cpk, readLogs.data[0].player4Logs[0].rank, readLogs.data[0].player4Logs[0].answerTime));

        var root = player.ConvertToRoot();
        root.user.salt = "s";
        root.user.count = 12;
        root.user.last_access = "2026-12-23T07:00:00Z";
        // Reads the indented form but compares the compact one, so whitespace must make no
        // difference to the result.
        Assert.True(Root.TryFromJson(root.ToJson(indented: true), out var readRoot, out _));
        Assert.Equal(root.ToJson(), readRoot.ToJson());
    }

    [Fact]
    public void Unknown_keys_are_skipped_and_missing_keys_keep_the_initial_values()
    {
        // The unknown key holds a nested object and array, so the reader must skip a whole value
        // and not just one token. The three empty decks are needed because a userDecks list that
        // is present must have exactly four entries.
        Assert.True(PlayerStats.TryFromJson("""{"name":"はなこ","future":{"x":[1,2]},"userDecks":[{"kanjiIds":[{"id":5}]},{},{},{}]}""", out var player, out _));
        Assert.Equal(("はなこ", "四字熟語", 300, 4), (player.name, player.comment, player.GachaCoin, player.userDecks.Length));
        var word = player.userDecks[0].kanjiIds[0];
        // Only id was given; the level of 1 and userIndex of -1 show that missing keys keep the
        // initial values and do not become 0.
        Assert.Equal((5, "", 1, -1, ""), (word.id, word.kanji, word.kanjiLevel, word.userIndex, word.userName));

        Assert.True(AnswerLogData.TryFromJson("""{"data":[{"seed":"3"}]}""", out var logs, out _));
        Assert.Equal((2, 4, 4), (logs.data[0].gameMinute, logs.data[0].hasGoal.Count, logs.data[0].userIcons.Count));

        // The content of user_decks is accepted without a known shape, as long as it is an object.
        Assert.True(Root.TryFromJson("""{"user":{"nickname":"はなこ","rank_extra":1,"user_decks":{"a":1}}}""", out var root, out _));
        Assert.Equal(("はなこ", ""), (root.user.nickname, root.user.salt));
    }

    /// <summary>
    /// The cases go from no usable JSON, through wrong types, to well-formed values that break a
    /// rule. 3000000000 does not fit the signed coin count, deckIndex must be 0 to 3, there must be
    /// exactly four decks and none may be null, and a deck of ten words is too full.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("""{"name":null}""")]
    [InlineData("""{"gachaCoin":"300"}""")]
    [InlineData("""{"gachaCoin":3000000000}""")]
    [InlineData("""{"clickCount":-1}""")]
    [InlineData("""{"deckIndex":4}""")]
    [InlineData("""{"deckIndex":-1}""")]
    [InlineData("""{"userDecks":[{},{},{}]}""")]
    [InlineData("""{"userDecks":[{},{},{},{},{}]}""")]
    [InlineData("""{"userDecks":[{},null,{},{}]}""")]
    [InlineData("""{"userDecks":[{"kanjiIds":[null]},{},{},{}]}""")]
    [InlineData("""{"userDecks":[{"kanjiIds":[{},{},{},{},{},{},{},{},{},{}]},{},{},{}]}""")]
    [InlineData("""{"userDecks":null}""")]
    [InlineData("""{"name":"a"} trailing""")]
    public void A_malformed_player_record_is_refused_with_a_reason(string? json)
    {
        Assert.False(PlayerStats.TryFromJson(json, out var player, out var error));
        Assert.Null(player);
        // Only the start of the message is pinned; the reason after it differs from case to case.
        Assert.StartsWith("プレイヤー情報のデータが", error);
    }

    /// <summary>
    /// Several of these are valid JSON with the right types and fail only on a rule: hasGoal needs
    /// its four entries, five icons are too many, playerIndex 4 is past the last slot, and
    /// maxProgress 2000000000 fits an int but is out of range.
    /// </summary>
    [Theory]
    [InlineData("""{"data":[null]}""")]
    [InlineData("""{"data":[{"hasGoal":[true]}]}""")]
    [InlineData("""{"data":[{"userIcons":[1,2,3,4,5]}]}""")]
    [InlineData("""{"data":[{"player2Logs":[null]}]}""")]
    [InlineData("""{"data":[{"questions":[{"kanji":null}]}]}""")]
    [InlineData("""{"data":[{"maxProgress":2000000000}]}""")]
    [InlineData("""{"data":[{"playerIndex":4}]}""")]
    [InlineData("""{"data":[{"cpk":"fast"}]}""")]
    public void A_malformed_log_list_is_refused(string json)
    {
        Assert.False(AnswerLogData.TryFromJson(json, out var logs, out var error));
        Assert.Null(logs);
        Assert.StartsWith("対戦ログのデータが", error);
    }

    [Theory]
    [InlineData("""{"data":[null]}""")]
    [InlineData("""{"data":[{"id":"1"}]}""")]
    [InlineData("""{"data":{}}""")]
    public void A_malformed_collection_is_refused(string json)
    {
        Assert.False(KanjiGetDatabase.TryFromJson(json, out var collection, out var error));
        Assert.Null(collection);
        Assert.NotEmpty(error);
    }

    /// <summary>
    /// The last case is what a gateway may send in place of JSON: it must come back as a refusal
    /// with a reason and not as an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"user":null}""")]
    [InlineData("""{"user":{"user_decks":[]}}""")]
    [InlineData("""{"user":{"salt":null}}""")]
    [InlineData("<html>502 Bad Gateway</html>")]
    public void A_malformed_server_record_is_refused(string json)
    {
        Assert.False(Root.TryFromJson(json, out var root, out var error));
        Assert.Null(root);
        Assert.StartsWith("ユーザー情報のデータが", error);
    }

    [Fact]
    public void A_record_from_another_player_is_limited_in_size()
    {
        // The same text is accepted from the player's own save and refused from a peer, so the
        // limit belongs to TryFromPeerJson alone. Each of the 70,000 characters takes three bytes
        // in UTF-8, about 210,000 bytes in all.
        var huge = new PlayerStats { name = new string('あ', 70_000) }.ToJson();
        Assert.True(PlayerStats.TryFromJson(huge, out _, out _));
        Assert.False(PlayerStats.TryFromPeerJson(huge, out _, out var error));
        Assert.Contains("大きすぎます", error);
    }

    [Fact]
    public void A_float_that_is_not_a_number_does_not_break_a_save()
    {
        // JSON has no number for NaN or infinity, so the writer and the reader must agree on
        // another form for them; otherwise one odd statistic would cost the whole save.
        var logs = new AnswerLogData { data = [new AnswerLogs { cpk = float.NaN, answerTime = float.PositiveInfinity }] };
        Assert.True(AnswerLogData.TryFromJson(logs.ToJson(), out var read, out _));
        Assert.True(float.IsNaN(read.data[0].cpk));
        Assert.True(float.IsPositiveInfinity(read.data[0].answerTime));
    }
}
