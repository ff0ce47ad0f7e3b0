using System.Buffers;
using System.Numerics;

namespace Glyphrace.Game.Questions;

/// <summary>
/// Finds the wrong readings of a question. Distractors come from the words of the question's
/// genre and reading length, so the bank's words are grouped that way once, when the bank loads,
/// and each question looks only at its own group instead of filtering the whole bank; a reading
/// that several words share is compared once, and most readings are settled by bit sets without
/// any distance table. Every list comes out in bank order and with the same repeats as a plain
/// filter over the bank would give, because all machines of a match must pick the same entries
/// by index.
/// Read-only once built, so one index may serve any number of matches on any thread.
/// </summary>
internal sealed class DistractorIndex
{
    /// <summary>The options look for two readings under ceilings of 1 to this similarity percentage.</summary>
    public const int MaxSimilarityCeiling = 19;

    // Bit sets of up to this many 64-bit words (4,096 readings) live on the stack, and so do the
    // character positions of an answer in groups of up to this many different characters.
    private const int StackSetWords = 64;
    private const int StackCodes = 256;

    private readonly IReadOnlyList<KanjiQuestion> _words;
    private readonly Dictionary<(int genre, int length), ReadingGroup> _groups = [];

    public DistractorIndex(IReadOnlyList<KanjiQuestion> words)
    {
        _words = words;
        var building = new Dictionary<(int genre, int length), ReadingGroup.Builder>();
        for (int i = 0; i < words.Count; i++)
        {
            var word = words[i];
            var key = (word.genre, word.yomi.Length);
            if (!building.TryGetValue(key, out var group)) building[key] = group = new ReadingGroup.Builder(key.Length);
            group.Add(i, word.yomi);
        }
        foreach (var (key, group) in building) _groups[key] = group.Build();
    }

    /// <summary>The text a pool entry shows: the reading, or the word in the reverse direction.</summary>
    public string Text(KanjiQuestion question, int word) => question.isReverse ? _words[word].kanji : _words[word].yomi;

    /// <summary>
    /// Bank positions of the pool that a question's distractors are picked from: the readings as
    /// unlike the answer as the group allows, narrowed to those sharing its first character when
    /// there are enough of them, else the loose fallback. Returns the count written.
    /// </summary>
    public int Pool(KanjiQuestion question, Span<int> into) =>
        question.isReverse ? PoolOfWords(question, into) : PoolOfReadings(question, into);

    /// <summary>
    /// Bank positions of the distinct same-genre, same-length readings whose similarity to the
    /// answer is below <paramref name="ceiling"/> percent; in the reverse direction every such
    /// word, repeats included. Returns the count written.
    /// </summary>
    public int UnderCeiling(KanjiQuestion question, int ceiling, Span<int> into) =>
        question.isReverse ? ReverseCandidates(question, into) : ReadingsUnder(question, ceiling, into);

    /// <summary>
    /// The pool in the reverse direction, where the buttons show words: every candidate, with no
    /// similarity test; those that begin like the answer when more than two do, else those of its
    /// length when more than two are, else the fallback.
    /// </summary>
    private int PoolOfWords(KanjiQuestion question, Span<int> into)
    {
        int candidates = ReverseCandidates(question, into);
        var answer = question.kanji;
        if (answer.Length > 0 && Narrow(into[..candidates], answer[0], -1, keep: false) > 2)
            return Narrow(into[..candidates], answer[0], -1, keep: true);
        if (Narrow(into[..candidates], null, answer.Length, keep: false) > 2)
            return Narrow(into[..candidates], null, answer.Length, keep: true);
        return Fallback(question, into);
    }

    /// <summary>
    /// Counts the entries whose word begins with <paramref name="first"/>, or without one, has
    /// <paramref name="length"/> characters; with <paramref name="keep"/> also moves them, in order,
    /// to the front.
    /// </summary>
    private int Narrow(Span<int> entries, char? first, int length, bool keep)
    {
        int count = 0;
        foreach (int word in entries)
        {
            var text = _words[word].kanji;
            bool passes = first is char c ? text.Length > 0 && text[0] == c : text.Length == length;
            if (!passes) continue;
            if (keep) entries[count] = word;
            count++;
        }
        return count;
    }

    /// <summary>
    /// Bank positions of the first of four ever looser filters that matches two words or more,
    /// else of the loosest: the same genre and reading length; then other genres with the same
    /// reading length and the same word length; with another word length; then nothing alike.
    /// </summary>
    public int Fallback(KanjiQuestion question, Span<int> into)
    {
        int count = 0;
        if (_groups.TryGetValue((question.genre, question.yomi.Length), out var group))
            foreach (int word in group.Words)
                if (_words[word].id != question.id && _words[word].yomi != question.yomi) into[count++] = word;
        for (int filter = 2; count < 2 && filter <= 4; filter++)
        {
            count = 0;
            for (int word = 0; word < _words.Count; word++)
                if (PassesLooseFilter(filter, _words[word], question)) into[count++] = word;
        }
        return count;
    }

    private static bool PassesLooseFilter(int filter, KanjiQuestion word, KanjiQuestion question)
    {
        if (word.genre == question.genre || word.id == question.id || word.yomi == question.yomi) return false;
        bool sameReadingLength = word.yomi.Length == question.yomi.Length;
        bool sameWordLength = word.kanji.Length == question.kanji.Length;
        return filter switch
        {
            2 => sameReadingLength && sameWordLength,
            3 => sameReadingLength && !sameWordLength,
            _ => !sameReadingLength && !sameWordLength,
        };
    }

    private int ReverseCandidates(KanjiQuestion question, Span<int> into)
    {
        int count = 0;
        if (_groups.TryGetValue((question.genre, question.yomi.Length), out var group))
            foreach (int word in group.Words)
                if (_words[word].yomi != question.yomi) into[count++] = word;
        return count;
    }

    /// <summary>
    /// The pool of a question in the normal direction: the distinct readings under the lowest
    /// ceiling from 1 to <see cref="MaxSimilarityCeiling"/> that admits two (else under the
    /// highest), only those that begin like the answer when more than two do, and the fallback
    /// when no more than two are left. Every reading of the group has the answer's length.
    /// </summary>
    private int PoolOfReadings(KanjiQuestion question, Span<int> into)
    {
        var answer = question.yomi;
        if (!_groups.TryGetValue((question.genre, answer.Length), out var group) || answer.Length == 0)
            return Fallback(question, into);
        int length = group.Length, words = group.SetWords;
        ulong[]? rented = words > StackSetWords ? ArrayPool<ulong>.Shared.Rent(words * 3) : null;
        float[] similarity = ArrayPool<float>.Shared.Rent(group.Readings.Length);
        try
        {
            Span<ulong> sets = rented is null ? stackalloc ulong[words * 3] : rented.AsSpan(0, words * 3);
            sets.Clear();
            Span<ulong> sharing = sets[..words], edited = sets.Slice(words, words), admitted = sets.Slice(words * 2, words);
            MarkSharing(group, answer, sharing);

            // A reading that shares a character at the same place is at most length − 1 edits away;
            // for readings this short that is already too similar for any option ceiling.
            sharing.CopyTo(edited);
            if (!(LevenshteinDistance.Similarity(length - 1, length) < MaxSimilarityCeiling))
                RemoveSamePlace(group, answer, edited);

            // Readings with no character in common need every character edited; the rest run the table.
            float unlike = LevenshteinDistance.Similarity(length, length);
            Span<int> admittedFrom = stackalloc int[MaxSimilarityCeiling + 2];
            admittedFrom[LowestAdmittingCeiling(unlike)] += group.Readings.Length - PopCount(sharing);
            Span<ulong> positions = stackalloc ulong[Math.Min(group.CharacterCount, StackCodes)];
            var distances = new Distances(group, answer, group.CharacterCount <= StackCodes ? positions : new ulong[group.CharacterCount]);
            foreach (int reading in new SetBits(edited))
            {
                int distance = distances.To(reading);
                similarity[reading] = distance == 0 ? float.NaN : LevenshteinDistance.Similarity(distance, length);
                admittedFrom[LowestAdmittingCeiling(similarity[reading])]++;
            }
            float ceiling = LowestCeilingAdmittingTwo(admittedFrom);

            if (unlike < ceiling) AddUnshared(sharing, group.Readings.Length, admitted);
            foreach (int reading in new SetBits(edited))
                if (similarity[reading] < ceiling) admitted[reading / 64] |= 1UL << (reading % 64);

            int first = group.Code(answer[0]);
            if (first >= 0 && CountBoth(admitted, group.HoldingAt(0, first)) > 2)
                Intersect(admitted, group.HoldingAt(0, first));
            else if (PopCount(admitted) <= 2)
                return Fallback(question, into);
            int count = 0;
            foreach (int reading in new SetBits(admitted)) into[count++] = group.Readings[reading];
            return count;
        }
        finally
        {
            ArrayPool<float>.Shared.Return(similarity);
            if (rented is not null) ArrayPool<ulong>.Shared.Return(rented);
        }
    }

    /// <summary>The distinct readings of the group whose similarity to the answer is below the ceiling, in bank order.</summary>
    private int ReadingsUnder(KanjiQuestion question, int ceiling, Span<int> into)
    {
        var answer = question.yomi;
        if (!_groups.TryGetValue((question.genre, answer.Length), out var group) || answer.Length == 0) return 0;
        int words = group.SetWords;
        ulong[]? rented = words > StackSetWords ? ArrayPool<ulong>.Shared.Rent(words) : null;
        try
        {
            Span<ulong> sharing = rented is null ? stackalloc ulong[words] : rented.AsSpan(0, words);
            sharing.Clear();
            MarkSharing(group, answer, sharing);
            bool unlikeAdmitted = LevenshteinDistance.Similarity(group.Length, group.Length) < ceiling;
            Span<ulong> positions = stackalloc ulong[Math.Min(group.CharacterCount, StackCodes)];
            var distances = new Distances(group, answer, group.CharacterCount <= StackCodes ? positions : new ulong[group.CharacterCount]);
            int count = 0;
            for (int reading = 0; reading < group.Readings.Length; reading++)
            {
                if ((sharing[reading / 64] & (1UL << (reading % 64))) == 0)
                {
                    if (unlikeAdmitted) into[count++] = group.Readings[reading];
                    continue;
                }
                int distance = distances.To(reading);
                if (distance != 0 && LevenshteinDistance.Similarity(distance, group.Length) < ceiling)
                    into[count++] = group.Readings[reading];
            }
            return count;
        }
        finally
        {
            if (rented is not null) ArrayPool<ulong>.Shared.Return(rented);
        }
    }

    /// <summary>Marks the readings that share at least one character with the answer.</summary>
    private static void MarkSharing(ReadingGroup group, string answer, Span<ulong> into)
    {
        foreach (char c in answer)
        {
            int code = group.Code(c);
            if (code >= 0) Union(into, group.Holding(code));
        }
    }

    /// <summary>Clears the readings that hold one of the answer's characters at the same place.</summary>
    private static void RemoveSamePlace(ReadingGroup group, string answer, Span<ulong> set)
    {
        for (int place = 0; place < answer.Length; place++)
        {
            int code = group.Code(answer[place]);
            if (code < 0) continue;
            var holding = group.HoldingAt(place, code);
            for (int i = 0; i < set.Length; i++) set[i] &= ~holding[i];
        }
    }

    /// <summary>Adds the readings outside <paramref name="sharing"/>: those with no character in common.</summary>
    private static void AddUnshared(ReadOnlySpan<ulong> sharing, int readings, Span<ulong> into)
    {
        for (int i = 0; i < into.Length; i++)
        {
            int inWord = Math.Min(64, readings - i * 64);
            ulong present = inWord == 64 ? ulong.MaxValue : (1UL << inWord) - 1;
            into[i] |= ~sharing[i] & present;
        }
    }

    /// <summary>The lowest option ceiling under which a similarity falls; one past the highest when none.</summary>
    private static int LowestAdmittingCeiling(float similarity)
    {
        if (!(similarity < MaxSimilarityCeiling)) return MaxSimilarityCeiling + 1;
        return similarity < 1f ? 1 : (int)MathF.Floor(similarity) + 1;
    }

    private static float LowestCeilingAdmittingTwo(ReadOnlySpan<int> admittedFrom)
    {
        int admitted = 0;
        for (int ceiling = 1; ceiling <= MaxSimilarityCeiling; ceiling++)
            if ((admitted += admittedFrom[ceiling]) >= 2) return ceiling;
        return MaxSimilarityCeiling;
    }

    private static void Union(Span<ulong> into, ReadOnlySpan<ulong> other)
    {
        for (int i = 0; i < into.Length; i++) into[i] |= other[i];
    }

    private static void Intersect(Span<ulong> into, ReadOnlySpan<ulong> other)
    {
        for (int i = 0; i < into.Length; i++) into[i] &= other[i];
    }

    private static int PopCount(ReadOnlySpan<ulong> set)
    {
        int count = 0;
        foreach (ulong word in set) count += BitOperations.PopCount(word);
        return count;
    }

    private static int CountBoth(ReadOnlySpan<ulong> one, ReadOnlySpan<ulong> other)
    {
        int count = 0;
        for (int i = 0; i < one.Length; i++) count += BitOperations.PopCount(one[i] & other[i]);
        return count;
    }

    /// <summary>
    /// Edit distances from one answer to readings of its group: answers of up to 64 characters run
    /// the bit-parallel form, with where each of the group's characters stands in the answer marked
    /// once in <paramref name="positions"/> (one entry per character code of the group).
    /// </summary>
    private readonly ref struct Distances
    {
        private readonly ReadingGroup _group;
        private readonly string _answer;
        private readonly Span<ulong> _positions;
        private readonly bool _bitParallel;

        public Distances(ReadingGroup group, string answer, Span<ulong> positions)
        {
            _group = group;
            _answer = answer;
            _positions = positions;
            _bitParallel = answer.Length <= LevenshteinDistance.MaxBitParallelLength;
            if (!_bitParallel) return;
            positions.Clear();
            for (int i = 0; i < answer.Length; i++)
            {
                int code = group.Code(answer[i]);
                if (code >= 0) positions[code] |= 1UL << i;
            }
        }

        public int To(int reading) => _bitParallel
            ? LevenshteinDistance.EditDistance(_positions, _group.Coded(reading), _answer.Length)
            : LevenshteinDistance.EditDistance(_answer, _group.Texts[reading]);
    }

    /// <summary>The indices of the set bits, lowest first.</summary>
    private ref struct SetBits(ReadOnlySpan<ulong> set)
    {
        private readonly ReadOnlySpan<ulong> _set = set;
        private int _word = -1;
        private ulong _rest;

        public int Current { get; private set; }

        public readonly SetBits GetEnumerator() => this;

        public bool MoveNext()
        {
            while (_rest == 0)
            {
                if (++_word >= _set.Length) return false;
                _rest = _set[_word];
            }
            Current = _word * 64 + BitOperations.TrailingZeroCount(_rest);
            _rest &= _rest - 1;
            return true;
        }
    }
}
