using System.Buffers;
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

    private readonly Func<double> _displayOrderKey;
    private readonly StringComparer _readingOrder;
    private readonly Action<string> _devLog;
    private List<KanjiQuestion> _data = [];
    private DistractorIndex _distractors = new([]);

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
        _distractors = new DistractorIndex(parsed);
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
        Listed(question, (index, into) => index.UnderCeiling(question, distance, into));

    /// <summary>
    /// Fallback distractors without any draw: the first of four ever looser filters over the
    /// bank that matches at least two words, else the loosest.
    /// </summary>
    public List<string> CreateDummyAnswerListByRandom(KanjiQuestion question) =>
        Listed(question, (index, into) => index.Fallback(question, into));

    /// <summary>
    /// The three options of a question: the answer and two wrong readings as different from it
    /// as the bank allows. The picks and the mask position draw from the seeded generator;
    /// the on-screen order does not.
    /// </summary>
    public AnswerOptions CreateAnswerOptions(KanjiQuestion question)
    {
        int[] pool = RentPoolBuffer();
        string first, second;
        try
        {
            int count = _distractors.Pool(question, pool);
            (first, second) = PickDistractors(question, pool.AsSpan(0, count));
        }
        finally
        {
            ArrayPool<int>.Shared.Return(pool);
        }
        var options = new List<string>(3) { question.GetAnswer(), first, second };
        PutInDisplayOrder(options);
        int mask = Random.Range(0, options[0].Length);
        return new AnswerOptions(options, mask);
    }

    /// <summary>
    /// The pool that distractors are picked from, before any draw: the most unlike readings of
    /// the same genre and length (those sharing the answer's first character when there are
    /// more than two), else the fallback.
    /// </summary>
    public List<string> DistractorPool(KanjiQuestion question) =>
        Listed(question, (index, into) => index.Pool(question, into));

    /// <summary>Puts options in a random order of their own, without touching the seeded generator.</summary>
    public void PutInDisplayOrder(List<string> options)
    {
        // One key per option in list order, then a stable sort by key: equal keys keep their order.
        Span<double> keys = options.Count <= 16 ? stackalloc double[options.Count] : new double[options.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = _displayOrderKey();
        for (int i = 1; i < keys.Length; i++)
        {
            for (int j = i; j > 0 && keys[j - 1].CompareTo(keys[j]) > 0; j--)
            {
                (keys[j - 1], keys[j]) = (keys[j], keys[j - 1]);
                (options[j - 1], options[j]) = (options[j], options[j - 1]);
            }
        }
    }

    private (string first, string second) PickDistractors(KanjiQuestion question, ReadOnlySpan<int> pool)
    {
        int n = pool.Length;
        if (n == 2) return (_distractors.Text(question, pool[0]), _distractors.Text(question, pool[1]));
        int c = Random.Range(0, n);
        int d = Random.Range(0, n);
        int e = d;
        if (n >= 3 && c == d)
        {
            do e = Random.Range(0, n); while (e == d);
        }
        // A bank too small for play leaves the pool empty: the draws still happen, so machines
        // stay in step, and the wrong buttons are blank instead of failing.
        return n == 0 ? ("", "") : (_distractors.Text(question, pool[c]), _distractors.Text(question, pool[e]));
    }

    // Any pool is a selection of bank words, so a buffer the size of the bank holds every one.
    private int[] RentPoolBuffer() => ArrayPool<int>.Shared.Rent(Math.Max(1, _data.Count));

    private List<string> Listed(KanjiQuestion question, Func<DistractorIndex, Span<int>, int> select)
    {
        int[] words = RentPoolBuffer();
        try
        {
            int count = select(_distractors, words);
            var texts = new List<string>(count);
            for (int i = 0; i < count; i++) texts.Add(_distractors.Text(question, words[i]));
            return texts;
        }
        finally
        {
            ArrayPool<int>.Shared.Return(words);
        }
    }
}
