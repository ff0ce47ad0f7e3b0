/*
 * Builds a match's question list and the answer options of a question in a slow, direct way, for
 * comparison with the fast build. SetRandomKanjiQuestions seeds Random, adds each slot's words,
 * fills up and shuffles. CreateAnswerOptions then finds a distractor pool, picks two texts, orders
 * the three options and draws the mask. Both share Random, so the order and number of draws are
 * part of the result: a draw added, dropped or moved changes what follows. Working out a pool
 * draws nothing, which is why pools can be remembered.
 */
using Glyphrace.Engine.Randomness;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;

namespace Glyphrace.Game.Tests.Questions;

/// <summary>
/// The straightforward form of the match build: filters over the whole bank, a fresh distance
/// table per pair and list searches for repeats. It is slow but plainly right, so the fast
/// build is checked against it draw for draw, and the question benchmark times it as the
/// baseline. Keep it as it is; it is the yardstick, not code to improve.
/// </summary>
public sealed class ReferenceQuestionBuilder
{
    /// <summary>
    /// The last ceiling tried, in percent, with similarity strictly below it. Readings of five
    /// letters with one in common score 20 and never pass; with six letters one in common scores
    /// about 16.7 and passes from ceiling 17.
    /// </summary>
    private const int MaxSimilarityCeiling = 19;

    /// <summary>
    /// The word with id n must stand at index n - 1, because both the random pick and the deck
    /// lookup index by id. The order of the list also sets the order of every pool, and so which
    /// text a drawn index means.
    /// </summary>
    private readonly IReadOnlyList<KanjiQuestion> _data;
    /// <summary>
    /// Gives the sort keys for the order of the options. It is handed in separately from Random.
    /// </summary>
    private readonly Func<double> _displayOrderKey;
    private readonly int _maxProgress;
    /// <summary>
    /// Null means each pool is worked out anew. The key includes isReverse because the same word
    /// yields readings one way and kanji the other.
    /// </summary>
    private readonly Dictionary<(int id, bool isReverse), List<string>>? _knownPools;

    /// <param name="knownPools">
    /// Where to keep each bank word's pool once worked out, for builders over this same bank. A pool
    /// depends on nothing but the bank and the word, so this changes no result; it only lets tests
    /// run thousands of matches. The benchmark never passes one.
    /// </param>
    public ReferenceQuestionBuilder(IReadOnlyList<KanjiQuestion> data, SeededRandom random, Func<double> displayOrderKey, int maxProgress,
        Dictionary<(int id, bool isReverse), List<string>>? knownPools = null)
    {
        _data = data;
        Random = random;
        _displayOrderKey = displayOrderKey;
        _maxProgress = maxProgress;
        _knownPools = knownPools;
    }

    public SeededRandom Random { get; }

    public List<KanjiQuestion> Questions { get; } = [];

    public void SetRandomKanjiQuestions(int seed, MatchRoster roster)
    {
        // Seeding comes first, so draws made before this call cannot affect the list.
        Random.InitState(seed);
        Questions.Clear();
        // Slots must be visited in ascending order, since a slot without a readable record draws
        // here and so shifts the draws of the slots after it.
        for (int slot = 0; slot < roster.RoomSize; slot++)
            AddQuestionsOfSlot(slot, roster.PlayerRecordJson(slot));
        // The target only fills up and never cuts: with a limit of 18 and four full decks the list
        // still keeps all 36 entries.
        int target = Math.Min(_maxProgress, MatchRoster.MaxRoomSize * KanjiQuestions.QuestionsPerPlayer);
        while (Questions.Count < target)
            Questions.Add(GetRandomKanji().WithSetter(-1, ""));
        // Shuffled last, so that filler words are mixed in with the players' words.
        Shuffle(Questions);
    }

    public AnswerOptions CreateAnswerOptions(KanjiQuestion question)
    {
        var pool = RememberedPool(question);
        var (first, second) = PickDistractors(pool);
        var options = new List<string> { question.GetAnswer(), first, second };
        PutInDisplayOrder(options);
        // The bound is the length of the option that ended up first on display, which need not be
        // the answer. The options must therefore be in display order before this draw.
        int mask = Random.Range(0, options[0].Length);
        return new AnswerOptions(options, mask);
    }

    private List<string> RememberedPool(KanjiQuestion question)
    {
        if (_knownPools is null) return DistractorPool(question);
        var key = (question.id, question.isReverse);
        // The stored list itself is returned, not a copy, so callers may only read it.
        if (!_knownPools.TryGetValue(key, out var pool)) _knownPools[key] = pool = DistractorPool(question);
        return pool;
    }

    public List<string> DistractorPool(KanjiQuestion question)
    {
        var candidates = SimilarityCandidates(question);
        List<string> similar = [];
        // The ceiling rises one percent at a time and stops once two texts are found, which keeps
        // the least similar ones. If even the last ceiling finds fewer, that short list goes on to
        // the checks below.
        for (int ceiling = 1; ceiling <= MaxSimilarityCeiling; ceiling++)
        {
            similar = UnderCeiling(question, candidates, ceiling);
            if (similar.Count >= 2) break;
        }
        var answer = question.GetAnswer();
        // The length checks guard the index into empty texts. A group is used only with three or
        // more entries, so a loop that stopped at exactly two always ends in the fallback.
        var sameStart = answer.Length == 0 ? [] : similar.Where(r => r.Length > 0 && r[0] == answer[0]).ToList();
        if (sameStart.Count > 2) return sameStart;
        // Candidates were matched on the length of their reading. In reverse the texts are kanji,
        // whose length can still differ, so this check can drop some of them.
        var sameLength = similar.Where(r => r.Length == answer.Length).ToList();
        if (sameLength.Count > 2) return sameLength;
        return CreateDummyAnswerListByRandom(question);
    }

    /// <summary>
    /// One fixed ceiling instead of the rising one. For a reversed question the distance has no
    /// effect.
    /// </summary>
    public List<string> CreateDummyAnswerListByDistance(KanjiQuestion question, int distance) =>
        UnderCeiling(question, SimilarityCandidates(question), distance);

    /// <summary>
    /// Takes no draw, whatever its name suggests: it returns all matches in bank order, and the
    /// random pick follows in PickDistractors. Texts shared by several words stay in the list more
    /// than once.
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
            // Each filter replaces the result of the one before. If the first finds one word, the
            // second none and the third five, the pool is those five. After the last filter the
            // result stands, even with fewer than two. Words with the question's reading are left
            // out, so that reading is never offered as a wrong one.
            matched = _data.Where(w => w.id != question.id && w.yomi != question.yomi && filter(w)).ToList();
            if (matched.Count >= 2) break;
        }
        return matched.Select(w => question.isReverse ? w.kanji : w.yomi).ToList();

        bool SameReadingLength(KanjiQuestion w) => w.yomi.Length == question.yomi.Length;
    }

    private void AddQuestionsOfSlot(int slot, string? recordJson)
    {
        // A missing and an unreadable record take the same path: nine draws, repeats allowed, with
        // the slot number kept. A readable record takes no draws.
        if (recordJson is null || !PlayerStats.TryFromPeerJson(recordJson, out var player, out _))
        {
            for (int n = 0; n < KanjiQuestions.QuestionsPerPlayer; n++)
                Questions.Add(GetRandomKanji().WithSetter(slot, KanjiQuestions.MissingPlayerName));
            return;
        }
        // The cut to nine comes before the bank lookup, so an unknown word uses up a place: nine
        // entries with one unknown add eight words, and filler makes up the rest.
        foreach (var entry in player.GetDeckByIndex().kanjiIds.Take(KanjiQuestions.QuestionsPerPlayer))
        {
            // Only the id is taken from the record; the word itself comes from the bank. An id
            // outside 1 to Count gives null and is skipped.
            var word = entry.id >= 1 && entry.id <= _data.Count ? _data[entry.id - 1] : null;
            if (word is not null) Questions.Add(word.WithSetter(slot, player.name));
        }
    }

    /// <summary>
    /// The upper bound is exclusive: with forty words it draws an id from 1 to 40 and reads index 0
    /// to 39.
    /// </summary>
    private KanjiQuestion GetRandomKanji() => _data[Random.Range(1, _data.Count + 1) - 1];

    private void Shuffle<T>(IList<T> list)
    {
        for (int k = list.Count - 1; k >= 1; k--)
        {
            // Position k may draw itself, in which case the swap changes nothing but the draw
            // still counts. A list of n entries thus always takes n - 1 draws.
            int j = Random.Range(0, k + 1);
            (list[k], list[j]) = (list[j], list[k]);
        }
    }

    private void PutInDisplayOrder(List<string> options)
    {
        // The sort reads each key once, in the order the options came in. It is stable, so options
        // with equal keys keep that order.
        var keyed = options.Select(option => (key: _displayOrderKey(), option)).OrderBy(pair => pair.key).ToList();
        for (int i = 0; i < options.Count; i++) options[i] = keyed[i].option;
    }

    private (string first, string second) PickDistractors(List<string> pool)
    {
        int n = pool.Count;
        // Two entries leave no choice, so no draw is made. Adding one here would shift the mask
        // draw that follows.
        if (n == 2) return (pool[0], pool[1]);
        int c = Random.Range(0, n);
        int d = Random.Range(0, n);
        int e = d;
        // Only a clash with at least three entries draws again. With n = 5 and draws 3, 3, 3, 1
        // the result is entries 3 and 1. A pool of one returns its text twice, and an empty pool
        // gives two empty strings.
        if (n >= 3 && c == d)
        {
            do e = Random.Range(0, n); while (e == d);
        }
        return n == 0 ? ("", "") : (pool[c], pool[e]);
    }

    /// <summary>
    /// Scores are worked out once and reused for every ceiling. Reversed questions carry 0 because
    /// UnderCeiling does not look at the score for them.
    /// </summary>
    private List<(string text, float similarity)> SimilarityCandidates(KanjiQuestion question) =>
        _data.Where(w => w.genre == question.genre && w.yomi != question.yomi && w.yomi.Length == question.yomi.Length)
            .Select(w => question.isReverse ? (w.kanji, 0f) : (w.yomi, Similarity(question.yomi, w.yomi)))
            .ToList();

    private static List<string> UnderCeiling(KanjiQuestion question, List<(string text, float similarity)> candidates, int ceiling)
    {
        if (question.isReverse) return candidates.Select(c => c.text).ToList();
        var result = new List<string>();
        // Keeps bank order and the first of equal texts. The reversed branch above returns before
        // this and keeps repeats.
        foreach (var (text, similarity) in candidates)
            if (similarity < ceiling && !result.Contains(text)) result.Add(text);
        return result;
    }

    private static float Similarity(string source, string target)
    {
        // Edit distance with two rows: previous holds the costs for one source letter fewer,
        // starting with j insertions from an empty source.
        var previous = new int[target.Length + 1];
        var current = new int[target.Length + 1];
        for (int j = 0; j <= target.Length; j++) previous[j] = j;
        for (int i = 1; i <= source.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= target.Length; j++)
            {
                int substitution = previous[j - 1] + (source[i - 1] == target[j - 1] ? 0 : 1);
                current[j] = Math.Min(Math.Min(previous[j] + 1, current[j - 1] + 1), substitution);
            }
            (previous, current) = (current, previous);
        }
        // After the last swap the finished row is in previous. Three letters with one changed give
        // |1/3 - 1| * 100, about 66.7, and nothing in common gives 0. The candidates have equal
        // lengths but different readings, so the divisor is at least 1.
        int longer = Math.Max(source.Length, target.Length);
        return MathF.Abs((float)previous[target.Length] / longer - 1f) * 100f;
    }
}
