using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;

namespace Glyphrace.Game.Tests.Support;

/// <summary>Player records as another machine would publish them.</summary>
internal static class Players
{
    public static PlayerStats WithDeck(string name, KanjiQuestions bank, params int[] ids)
    {
        var stats = new PlayerStats { name = name, deckIndex = 2 };
        stats.userDecks[2].kanjiIds.AddRange(ids.Select(id => bank.GetKanjiDataById(id)!));
        return stats;
    }

    /// <summary>A roster of actor numbers 11, 12, … whose room properties are the given texts (null = gone).</summary>
    public static MatchRoster Roster(params string?[] recordsBySlot)
    {
        var actors = Enumerable.Range(0, recordsBySlot.Length).Select(slot => 11 + slot).ToList();
        var properties = new Dictionary<string, string?>();
        for (int slot = 0; slot < recordsBySlot.Length; slot++)
            properties[MatchRoster.PlayerRecordKey(actors[slot])] = recordsBySlot[slot];
        return new MatchRoster(recordsBySlot.Length, actors, key => properties.GetValueOrDefault(key));
    }
}
