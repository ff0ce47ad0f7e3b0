using Glyphrace.Engine.Randomness;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.Track;

namespace Glyphrace.RaceBot;

/// <summary>Player records for bots: a name, a car and a deck of nine words of the bank.</summary>
public static class BotPlayers
{
    public static PlayerStats WithRandomDeck(KanjiQuestions bank, string name, int seed)
    {
        var random = new SeededRandom(seed + 1000);
        var player = new PlayerStats { name = name, iconIndex = seed % CarModels.Count, deckIndex = 0 };
        var ids = new HashSet<int>();
        while (ids.Count < KanjiQuestions.QuestionsPerPlayer) ids.Add(random.Range(1, bank.data.Count + 1));
        player.userDecks[0].kanjiIds.AddRange(ids.Select(id => bank.GetKanjiDataById(id)!));
        return player;
    }
}
