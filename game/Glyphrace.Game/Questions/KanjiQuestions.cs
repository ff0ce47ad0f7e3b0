using System.Globalization;
using Glyphrace.Engine.Randomness;
using Glyphrace.Engine.Resources;
using Glyphrace.Game.Data;

namespace Glyphrace.Game.Questions;

/// <summary>
/// The question bank, the question list of the current match and the question count.
/// One instance lives for the whole run; it draws with the host's one seeded generator, so
/// every machine of a match that seeds it alike builds the same list and the same options.
/// </summary>
public sealed class KanjiQuestions
{
    /// <summary>The name under which the bank text is packaged.</summary>
    public const string ResourceName = "glyphrace_data020210914";

    /// <summary>Questions per player in a match (the size of a deck).</summary>
    public const int QuestionsPerPlayer = Deck.NUM_KANJI_PER_DECK;

    /// <summary>Setter name of the words drawn for a player who left before sending a record.</summary>
    public const string MissingPlayerName = "ななし";

    private const string MissingPlayerLog = "データ送信する前に、ユーザーが切断した、された場合、ランダムな漢字をセット";
    private const int MaxSimilarityCeiling = 19;

    private readonly Func<double> _displayOrderKey;
    private readonly StringComparer _readingOrder;
    private readonly Action<string> _devLog;
    private List<KanjiQuestion> _data = [];

    /// <param name="random">The host's one global seeded generator.</param>
    /// <param name="displayOrderKey">
    /// A randomness source apart from the seeded generator, for the on-screen order of options;
    /// machines may differ here without falling out of step.
    /// </param>
    /// <param name="culture">The device culture; orders readings the way the player's locale sorts text.</param>
    /// <param name="devLog">The developer log; discarded when absent.</param>
    public KanjiQuestions(SeededRandom random, Func<double> displayOrderKey, CultureInfo culture, Action<string>? devLog = null)
    {
        Random = random;
        _displayOrderKey = displayOrderKey;
        _readingOrder = StringComparer.Create(culture, CompareOptions.None);
        _devLog = devLog ?? (_ => { });
    }

    public SeededRandom Random { get; }

    /// <summary>The device's text order, for lists sorted by reading.</summary>
    public StringComparer ReadingOrder => _readingOrder;

    /// <summary>The whole bank in file order; entry i has id i + 1.</summary>
    public IReadOnlyList<KanjiQuestion> data => _data;

    /// <summary>The question list of the current match, one entry per occurrence, in play order.</summary>
    public List<KanjiQuestion> questions { get; } = [];

    /// <summary>Questions in a match: room size × 9, set by the room side whenever a room is entered.</summary>
    public int max_progress = MatchRoster.MaxRoomSize * QuestionsPerPlayer;

    /// <summary>Loads the packaged bank. On failure the bank stays as it was and the message says why.</summary>
    public BankLoadResult Init(IResourceLoader resources)
    {
        var text = resources.LoadText(ResourceName);
        if (text is null)
            return BankLoadResult.Failed($"問題データ「{ResourceName}」が見つかりません。アプリを起動できません。");
        return Load(text);
    }

    /// <summary>Loads a bank from its text; the whole text must be well formed before anything is replaced.</summary>
    public BankLoadResult Load(string text)
    {
        var parsed = new List<KanjiQuestion>();
        using var reader = new StringReader(text);
        reader.ReadLine(); // the header is not read
        int lineNumber = 1;
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            lineNumber++;
            var problem = BankLineParser.TryParse(line, parsed.Count + 1, out var word);
            if (problem is not null)
                return BankLoadResult.Failed($"問題データの{lineNumber}行目が読めません（{problem}）。アプリを起動できません。", lineNumber);
            parsed.Add(word!);
        }
        if (parsed.Count == 0)
            return BankLoadResult.Failed("問題データに単語がありません。アプリを起動できません。");
        _data = parsed;
        return BankLoadResult.Loaded(parsed.Count);
    }

    /// <summary>The bank record with this id, or null when the bank has none.</summary>
    public KanjiQuestion? GetKanjiDataById(int id) => id >= 1 && id <= _data.Count ? _data[id - 1] : null;

    /// <summary>A uniformly drawn bank record; every word can be drawn, the last one included.</summary>
    public KanjiQuestion GetRandomKanji()
    {
        if (_data.Count == 0) throw new InvalidOperationException("The question bank is not loaded.");
        return _data[Random.Range(1, _data.Count + 1) - 1];
    }

    /// <summary>Entry <paramref name="index"/> of the current match's list.</summary>
    public KanjiQuestion GetKanjiQuestion(int index) => questions[index];

    public int CountHavingKanji(int genre) => _data.Count(word => word.genre == genre);

    public List<KanjiQuestion> GetKanjiIdsOrderById(int genre) =>
        _data.Where(word => word.genre == genre).OrderBy(word => word.id).ToList();

    /// <summary>Words of a genre by reading in the device's text order; equal readings keep id order.</summary>
    public List<KanjiQuestion> GetKanjiIdsOrderByName(int genre) =>
        _data.Where(word => word.genre == genre).OrderBy(word => word.yomi, _readingOrder).ToList();

    public List<KanjiQuestion> GetKanjiIdsOrderByData(int genre) => _data.Where(word => word.genre == genre).ToList();

    /// <summary>
    /// Rebuilds the match's question list from the seed and the decks the players published.
    /// The draws are the same on every machine: random words for a player without a record,
    /// then filler words, then the shuffle; nothing else may draw in between.
    /// </summary>
    public void SetRandomKanjiQuestions(int seed, MatchRoster roster)
    {
        Random.InitState(seed);
        questions.Clear();
        for (int slot = 0; slot < roster.RoomSize; slot++)
            AddQuestionsOfSlot(slot, roster.PlayerRecordJson(slot));
        int target = Math.Min(max_progress, MatchRoster.MaxRoomSize * QuestionsPerPlayer);
        while (questions.Count < target)
            questions.Add(GetRandomKanji().WithSetter(-1, ""));
        questions.Shuffle(Random);
    }

    private void AddQuestionsOfSlot(int slot, string? recordJson)
    {
        if (recordJson is null)
        {
            _devLog(MissingPlayerLog);
            AddRandomQuestionsFor(slot);
            return;
        }
        if (!PlayerStats.TryFromPeerJson(recordJson, out var player, out var error))
        {
            // Every machine reads the same text, so all of them take this branch alike.
            _devLog($"slot {slot}: unreadable player record ({error})");
            AddRandomQuestionsFor(slot);
            return;
        }
        foreach (var entry in player.GetDeckByIndex().kanjiIds.Take(QuestionsPerPlayer))
        {
            var word = GetKanjiDataById(entry.id);
            if (word is null)
            {
                _devLog($"slot {slot}: deck word {entry.id} is not in this bank");
                continue;
            }
            questions.Add(word.WithSetter(slot, player.name));
        }
    }

    private void AddRandomQuestionsFor(int slot)
    {
        for (int n = 0; n < QuestionsPerPlayer; n++)
            questions.Add(GetRandomKanji().WithSetter(slot, MissingPlayerName));
    }

    /// <summary>
    /// Readings of the same genre and length whose similarity to the answer is below
    /// <paramref name="distance"/> percent, in bank order without repeats; in the reverse
    /// direction the words of all such candidates.
    /// </summary>
    public List<string> CreateDummyAnswerListByDistance(KanjiQuestion question, int distance) =>
        UnderCeiling(question, SimilarityCandidates(question), distance);

    /// <summary>
    /// Fallback distractors without any draw: the first of four ever looser filters over the
    /// bank that matches at least two words, else the loosest.
    /// </summary>
    public List<string> CreateDummyAnswerListByRandom(KanjiQuestion question)
    {
        Func<KanjiQuestion, bool>[] filters =
        [
            w => w.genre == question.genre && SameReadingLength(w),
            w => w.genre != question.genre && SameReadingLength(w) && w.kanji.Length == question.kanji.Length,
            w => w.genre != question.genre && SameReadingLength(w) && w.kanji.Length != question.kanji.Length,
            w => w.genre != question.genre && !SameReadingLength(w) && w.kanji.Length != question.kanji.Length,
        ];
        List<KanjiQuestion> matched = [];
        foreach (var filter in filters)
        {
            matched = _data.Where(w => w.id != question.id && w.yomi != question.yomi && filter(w)).ToList();
            if (matched.Count >= 2) break;
        }
        return matched.Select(w => question.isReverse ? w.kanji : w.yomi).ToList();

        bool SameReadingLength(KanjiQuestion w) => w.yomi.Length == question.yomi.Length;
    }

    /// <summary>
    /// The three options of a question: the answer and two wrong readings as different from it
    /// as the bank allows. The picks and the mask position draw from the seeded generator;
    /// the on-screen order does not.
    /// </summary>
    public AnswerOptions CreateAnswerOptions(KanjiQuestion question)
    {
        var pool = DistractorPool(question);
        var (first, second) = PickDistractors(pool);
        var options = new List<string> { question.GetAnswer(), first, second };
        PutInDisplayOrder(options);
        int mask = Random.Range(0, options[0].Length);
        return new AnswerOptions(options, mask);
    }

    /// <summary>The pool that distractors are picked from, before any draw.</summary>
    public List<string> DistractorPool(KanjiQuestion question)
    {
        var candidates = SimilarityCandidates(question);
        List<string> similar = [];
        for (int ceiling = 1; ceiling <= MaxSimilarityCeiling; ceiling++)
        {
            similar = UnderCeiling(question, candidates, ceiling);
            if (similar.Count >= 2) break;
        }
        var answer = question.GetAnswer();
        var sameStart = answer.Length == 0 ? [] : similar.Where(r => r.Length > 0 && r[0] == answer[0]).ToList();
        if (sameStart.Count > 2) return sameStart;
        var sameLength = similar.Where(r => r.Length == answer.Length).ToList();
        if (sameLength.Count > 2) return sameLength;
        return CreateDummyAnswerListByRandom(question);
    }

    /// <summary>Puts options in a random order of their own, without touching the seeded generator.</summary>
    public void PutInDisplayOrder(List<string> options)
    {
        var keyed = options.Select(option => (key: _displayOrderKey(), option)).OrderBy(pair => pair.key).ToList();
        for (int i = 0; i < options.Count; i++) options[i] = keyed[i].option;
    }

    private (string first, string second) PickDistractors(List<string> pool)
    {
        int n = pool.Count;
        if (n == 2) return (pool[0], pool[1]);
        int c = Random.Range(0, n);
        int d = Random.Range(0, n);
        int e = d;
        if (n >= 3 && c == d)
        {
            do e = Random.Range(0, n); while (e == d);
        }
        // A bank too small for play leaves the pool empty: the draws still happen, so machines
        // stay in step, and the wrong buttons are blank instead of failing.
        return n == 0 ? ("", "") : (pool[c], pool[e]);
    }

    private List<(string text, float similarity)> SimilarityCandidates(KanjiQuestion question) =>
        _data.Where(w => w.genre == question.genre && w.yomi != question.yomi && w.yomi.Length == question.yomi.Length)
            .Select(w => question.isReverse ? (w.kanji, 0f) : (w.yomi, LevenshteinDistance.Compute(question.yomi, w.yomi)))
            .ToList();

    private static List<string> UnderCeiling(KanjiQuestion question, List<(string text, float similarity)> candidates, int ceiling)
    {
        if (question.isReverse) return candidates.Select(c => c.text).ToList();
        var result = new List<string>();
        foreach (var (text, similarity) in candidates)
            if (similarity < ceiling && !result.Contains(text)) result.Add(text);
        return result;
    }
}
