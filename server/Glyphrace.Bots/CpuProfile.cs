using Glyphrace.Engine.Randomness;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;

namespace Glyphrace.Bots;

/// <summary>Who a CPU opponent is to the people it plays: a name, a car, a four-kanji phrase and a deck of nine words.</summary>
public sealed record CpuProfile(string Name, int IconIndex, string Comment, IReadOnlyList<KanjiQuestion> Deck)
{
    /// <summary>Names after the prefix every CPU opponent's name starts with; at most eight characters together, as a player's name.</summary>
    public static readonly string[] Names = ["たろう", "はなこ", "じろう", "さくら", "けんた", "ゆい", "そうた", "みお", "こうき", "あかり"];

    public static readonly string[] Phrases = ["一期一会", "切磋琢磨", "日進月歩", "初志貫徹", "電光石火", "温故知新", "七転八起", "一念発起"];

    /// <summary>Cars there are to choose from (the icon index of a player record).</summary>
    public const int IconCount = 10;

    /// <summary>A new opponent whose name and car differ from those already in the room, where there are any left.</summary>
    public static CpuProfile Draw(SeededRandom random, BotBank bank, IReadOnlyCollection<string> namesTaken, IReadOnlyCollection<int> iconsTaken)
    {
        var names = Names.Select(n => PlayerStats.CpuNamePrefix + n).Where(n => !namesTaken.Contains(n)).ToArray();
        if (names.Length == 0) names = [.. Names.Select(n => PlayerStats.CpuNamePrefix + n)];
        var icons = Enumerable.Range(0, IconCount).Where(i => !iconsTaken.Contains(i)).ToArray();
        if (icons.Length == 0) icons = [.. Enumerable.Range(0, IconCount)];
        return new CpuProfile(
            names[random.Range(0, names.Length)],
            icons[random.Range(0, icons.Length)],
            Phrases[random.Range(0, Phrases.Length)],
            bank.DrawDeck(random));
    }

    /// <summary>
    /// The record it publishes in the room, written by the game's own writer so every player reads it. It has
    /// no statistics (a CPU opponent has no record on the game server) and carries the CPU marker.
    /// </summary>
    public string ToRecordJson()
    {
        var deck = new Deck("CPU");
        deck.kanjiIds.AddRange(Deck);
        var record = new PlayerStats
        {
            name = Name,
            comment = Comment,
            iconIndex = IconIndex,
            havingKanjiCount = Deck.Count,
            gachaCoin = 0,
            deckIndex = 0,
            isCpu = true,
        };
        record.userDecks[0] = deck;
        return record.ToJson();
    }
}
