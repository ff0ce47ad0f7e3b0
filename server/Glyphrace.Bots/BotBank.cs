using System.Globalization;
using Glyphrace.Engine.Randomness;
using Glyphrace.Game.Questions;

namespace Glyphrace.Bots;

/// <summary>
/// The game's question engine for all bots of a server: the bank loaded once, and the match's question list
/// built with the game's own <see cref="KanjiQuestions.SetRandomKanjiQuestions"/>, so a bot's list is the
/// people's list to the entry. The engine draws from one seeded generator, so bots build their lists one at
/// a time.
/// </summary>
public sealed class BotBank
{
    private readonly Lock _gate = new();
    private readonly KanjiQuestions _engine;

    private BotBank(KanjiQuestions engine) => _engine = engine;

    /// <summary>The bank from its text (the game's packaged file); a text the game could not read either is refused.</summary>
    public static BotBank Load(string text)
    {
        // The display order of options and the device's text order play no part in a bot's race.
        var engine = new KanjiQuestions(new SeededRandom(), () => 0.0, CultureInfo.InvariantCulture);
        var loaded = engine.Load(text);
        if (!loaded.Ok) throw new InvalidDataException("The question bank for the CPU opponents cannot be read: " + loaded.Message);
        return new BotBank(engine);
    }

    /// <summary>Words in the bank.</summary>
    public int Count => _engine.data.Count;

    public KanjiQuestion? Word(int id) => _engine.GetKanjiDataById(id);

    /// <summary>The match's question list as every player builds it: from the seed, the slots' actor numbers and the records in the room.</summary>
    public IReadOnlyList<KanjiQuestion> MatchList(int seed, int roomSize, IReadOnlyList<int> actorsBySlot, Func<string, string?> roomProperty)
    {
        lock (_gate)
        {
            _engine.max_progress = Math.Clamp(roomSize, 1, MatchRoster.MaxRoomSize) * KanjiQuestions.QuestionsPerPlayer;
            _engine.SetRandomKanjiQuestions(seed, new MatchRoster(roomSize, actorsBySlot, roomProperty));
            return [.. _engine.questions];
        }
    }

    /// <summary>A deck of nine different words of the bank, drawn with the bot's own generator.</summary>
    public IReadOnlyList<KanjiQuestion> DrawDeck(SeededRandom random)
    {
        var count = Count;
        var picked = new List<KanjiQuestion>(KanjiQuestions.QuestionsPerPlayer);
        var ids = new HashSet<int>();
        while (picked.Count < Math.Min(KanjiQuestions.QuestionsPerPlayer, count))
        {
            var id = random.Range(1, count + 1);
            if (ids.Add(id)) picked.Add(_engine.GetKanjiDataById(id)!);
        }
        return picked;
    }
}
