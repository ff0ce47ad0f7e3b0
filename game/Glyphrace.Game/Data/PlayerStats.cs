using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using Glyphrace.Game.Questions;

namespace Glyphrace.Game.Data;

/// <summary>
/// The player record: profile, coins, match statistics and the four decks. Stored on the
/// device, published to the other players of a match, and mirrored (without decks) by the
/// game server's user record. The public fields are the JSON keys, in order.
/// </summary>
public sealed class PlayerStats : IValidatedRecord
{
    /// <summary>Cap of the place and match counts.</summary>
    public const int maxCount = 9999;

    /// <summary>Most coins a player can hold; a total above it is refused.</summary>
    public const int MaxGachaCoin = 99998;

    public const int DeckCount = 4;
    public const string DefaultName = "ななし";
    public const string DefaultComment = "四字熟語";
    public const int InitialGachaCoin = 300;

    /// <summary>Longest record text accepted from another player (a full record is a few kilobytes).</summary>
    public const int MaxPeerJsonLength = 64 * 1024;

    public string id = "";
    public string name = DefaultName;
    public string comment = DefaultComment;
    public int havingKanjiCount;
    public bool isPwMember;
    public int iconIndex;
    public uint clickCount;
    public int gachaCoin = InitialGachaCoin;
    public float clickPerKanji;
    public int firstRankCount;
    public int secondRankCount;
    public int thirdRankCount;
    public int fourRankCount;
    public int _battleCount;
    public int maxWinningStreakCount;
    public int currentWinningStreakCount;
    public bool isLastBattleWon;
    public int deckIndex;
    public Deck[] userDecks = [new(""), new(""), new(""), new("")];

    /// <summary>
    /// The record is a CPU opponent's (the server's bots publish such records). Written only when true, so a
    /// person's record is the same text as ever; a reader that does not know the key skips it, and the name of a
    /// CPU opponent starts with <see cref="CpuNamePrefix"/> for such readers.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool isCpu;

    /// <summary>The start of every CPU opponent's name ("CPUたろう").</summary>
    public const string CpuNamePrefix = "CPU";

    /// <summary>The name as a row or icon shows it beside a CPU badge: a CPU opponent's without the prefix the badge repeats.</summary>
    [JsonIgnore]
    public string ShownName => isCpu && name.Length > CpuNamePrefix.Length && name.StartsWith(CpuNamePrefix, StringComparison.Ordinal) ? name[CpuNamePrefix.Length..] : name;

    /// <summary>Coins; a total below 0 or above 99998 is refused and the old value stays.</summary>
    [JsonIgnore]
    public int GachaCoin
    {
        get => gachaCoin;
        set
        {
            if (value >= 0 && value <= MaxGachaCoin) gachaCoin = value;
        }
    }

    /// <summary>Seconds per question; a negative or non-finite value is stored as 0.</summary>
    [JsonIgnore]
    public float ClickPerKanji
    {
        get => clickPerKanji;
        set => clickPerKanji = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    [JsonIgnore]
    public int FirstRankCount { get => firstRankCount; set => firstRankCount = Capped(value); }

    [JsonIgnore]
    public int SecondRankCount { get => secondRankCount; set => secondRankCount = Capped(value); }

    [JsonIgnore]
    public int ThirdRankCount { get => thirdRankCount; set => thirdRankCount = Capped(value); }

    [JsonIgnore]
    public int FourRankCount { get => fourRankCount; set => fourRankCount = Capped(value); }

    [JsonIgnore]
    public int battleCount { get => _battleCount; set => _battleCount = Capped(value); }

    /// <summary>Back to a new player's profile, coins and starter decks (statistics are the server's).</summary>
    public void InitPlayerStats(KanjiGetDatabase kanjiData, KanjiQuestions bank)
    {
        InitProfile();
        InitDecks(kanjiData, bank);
    }

    /// <summary>Back to a new player's profile and coins; the decks are left as they are.</summary>
    public void InitProfile()
    {
        name = DefaultName;
        comment = DefaultComment;
        isPwMember = false;
        gachaCoin = InitialGachaCoin;
    }

    public void InitDecks(KanjiGetDatabase kanjiData, KanjiQuestions bank)
    {
        foreach (var deck in userDecks) deck.Initilize(kanjiData, bank);
    }

    /// <summary>The selected deck.</summary>
    public Deck GetDeckByIndex() => userDecks[Math.Clamp(deckIndex, 0, userDecks.Length - 1)];

    /// <summary>
    /// Takes over the server's record; the decks stay. The owned-kanji count comes from the
    /// collection on this device, and the salt goes to whoever signs later requests.
    /// </summary>
    public void UpdateByUser(User user, KanjiGetDatabase kanjiData, Action<string>? saltReceiver = null)
    {
        if (user.id.Length > 0) id = user.id;
        name = user.nickname;
        comment = user.comment;
        iconIndex = user.icon_index;
        FirstRankCount = user.first_rank_count;
        SecondRankCount = user.second_rank_count;
        ThirdRankCount = user.third_rank_count;
        FourRankCount = user.four_rank_count;
        battleCount = user.match_count;
        clickPerKanji = user.click_per_sec;
        havingKanjiCount = kanjiData.CountHavingKanji();
        isPwMember = user.is_pw_member;
        maxWinningStreakCount = user.max_winning_streak_count;
        currentWinningStreakCount = user.current_winning_streak_count;
        isLastBattleWon = user.is_last_battle_won;
        // A deck index the decks cannot serve would break every later deck access.
        if (user.deck_index >= 0 && user.deck_index < DeckCount) deckIndex = user.deck_index;
        gachaCoin = user.gacha_coin;
        saltReceiver?.Invoke(user.salt);
    }

    /// <summary>The server form of this record; decks, dates, place and salt are left empty.</summary>
    public Root ConvertToRoot() => new()
    {
        user = new User
        {
            id = id,
            nickname = name,
            comment = comment,
            icon_index = iconIndex,
            first_rank_count = firstRankCount,
            second_rank_count = secondRankCount,
            third_rank_count = thirdRankCount,
            four_rank_count = fourRankCount,
            click_per_sec = clickPerKanji,
            match_count = _battleCount,
            is_pw_member = isPwMember,
            having_kanji_count = havingKanjiCount,
            max_winning_streak_count = maxWinningStreakCount,
            current_winning_streak_count = currentWinningStreakCount,
            is_last_battle_won = isLastBattleWon,
            gacha_coin = gachaCoin,
            deck_index = deckIndex,
        },
    };

    /// <summary>
    /// Counts a finished match: one more match; with three or more players and the goal
    /// reached, the place and the winning runs; then the running CPK average.
    /// </summary>
    public void UpdateByBattle(int rank, float cpk, bool hasGoal, int playerCount)
    {
        battleCount += 1;
        if (playerCount >= 3 && hasGoal) CountPlace(rank);
        ClickPerKanji = clickPerKanji != 0f ? (clickPerKanji + cpk) / 2f : cpk;
    }

    private void CountPlace(int rank)
    {
        switch (rank)
        {
            case 1:
                FirstRankCount += 1;
                currentWinningStreakCount = isLastBattleWon ? currentWinningStreakCount + 1 : 1;
                isLastBattleWon = true;
                // A first win is already a run of one, so the longest run follows the current one.
                maxWinningStreakCount = Math.Max(maxWinningStreakCount, currentWinningStreakCount);
                return;
            case 2: SecondRankCount += 1; break;
            case 3: ThirdRankCount += 1; break;
            case 4: FourRankCount += 1; break;
            default: return;
        }
        currentWinningStreakCount = 0;
        isLastBattleWon = false;
    }

    /// <summary>
    /// Reads a record. Texts from another player pass <see cref="MaxPeerJsonLength"/> as the limit.
    /// </summary>
    public static bool TryFromJson(string? json, [NotNullWhen(true)] out PlayerStats? stats, out string error, int maxLength = RecordJson.MaxStoredLength) =>
        RecordJson.TryRead(json, GameJsonContext.Compact.PlayerStats, maxLength, "プレイヤー情報", out stats, out error);

    /// <summary>Reads the record another player published in the room, with the size limit for peers.</summary>
    public static bool TryFromPeerJson(string? json, [NotNullWhen(true)] out PlayerStats? stats, out string error) =>
        TryFromJson(json, out stats, out error, MaxPeerJsonLength);

    /// <summary>Points every deck at this bank's records after the decks were read from storage.</summary>
    public int RelinkDecks(KanjiQuestions bank) => userDecks.Sum(deck => deck.RelinkToBank(bank));

    public string ToJson() => RecordJson.Write(this, GameJsonContext.Compact.PlayerStats);

    private static int Capped(int value) => Math.Min(value, maxCount);

    string? IValidatedRecord.Validate()
    {
        if (userDecks.Length != DeckCount) return $"デッキが{userDecks.Length}個です";
        if (deckIndex < 0 || deckIndex >= DeckCount) return $"deckIndex {deckIndex} は範囲外です";
        return RecordJson.ValidateAll(userDecks, "userDecks");
    }
}
