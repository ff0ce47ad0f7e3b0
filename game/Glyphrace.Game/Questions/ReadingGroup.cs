namespace Glyphrace.Game.Questions;

/// <summary>
/// The bank's words of one genre and one reading length, and their distinct readings in bank
/// order. Beside the readings it keeps bit sets over them (bit i for distinct reading i): which
/// readings hold a character anywhere, and which hold it at a given place. With those a question
/// finds the readings it shares no character with, or a character at the same place with, in a
/// few operations per 64 readings instead of comparing text. Read-only once built.
/// </summary>
internal sealed class ReadingGroup
{
    private readonly Dictionary<char, int> _codes;
    private readonly ushort[] _coded;
    private readonly ulong[] _sets;

    private ReadingGroup(int length, int[] words, int[] readings, string[] texts, Dictionary<char, int> codes, ushort[] coded)
    {
        Length = length;
        Words = words;
        Readings = readings;
        Texts = texts;
        _codes = codes;
        _coded = coded;
        SetWords = (readings.Length + 63) / 64;
        _sets = new ulong[(length + 1) * codes.Count * SetWords];
        for (int reading = 0; reading < readings.Length; reading++)
        {
            ulong bit = 1UL << (reading % 64);
            int word = reading / 64;
            for (int place = 0; place < length; place++)
            {
                int code = coded[reading * length + place];
                _sets[SetOffset(place, code) + word] |= bit;
                _sets[SetOffset(length, code) + word] |= bit;
            }
        }
    }

    /// <summary>The reading length every word of the group has.</summary>
    public int Length { get; }

    /// <summary>Bank positions of the group's words in bank order, repeated readings included.</summary>
    public int[] Words { get; }

    /// <summary>Bank position of the first word of each distinct reading, in bank order.</summary>
    public int[] Readings { get; }

    /// <summary>Each distinct reading's text.</summary>
    public string[] Texts { get; }

    /// <summary>How many 64-bit words one bit set over the distinct readings takes.</summary>
    public int SetWords { get; }

    /// <summary>How many different characters the group's readings hold; codes run from 0 to this.</summary>
    public int CharacterCount => _codes.Count;

    /// <summary>The group's code of a character, or −1 when no reading of the group holds it.</summary>
    public int Code(char c) => _codes.TryGetValue(c, out int code) ? code : -1;

    /// <summary>The characters of a distinct reading as codes.</summary>
    public ReadOnlySpan<ushort> Coded(int reading) => _coded.AsSpan(reading * Length, Length);

    /// <summary>The readings that hold the character of this code anywhere.</summary>
    public ReadOnlySpan<ulong> Holding(int code) => _sets.AsSpan(SetOffset(Length, code), SetWords);

    /// <summary>The readings that hold the character of this code at this place.</summary>
    public ReadOnlySpan<ulong> HoldingAt(int place, int code) => _sets.AsSpan(SetOffset(place, code), SetWords);

    private int SetOffset(int place, int code) => (place * _codes.Count + code) * SetWords;

    /// <summary>Collects one group's words in bank order.</summary>
    public sealed class Builder(int length)
    {
        private readonly List<int> _words = [];
        private readonly List<int> _readings = [];
        private readonly List<string> _texts = [];
        private readonly List<ushort> _coded = [];
        private readonly HashSet<string> _seen = [];
        private readonly Dictionary<char, int> _codes = [];

        public void Add(int word, string yomi)
        {
            _words.Add(word);
            if (!_seen.Add(yomi)) return;
            _readings.Add(word);
            _texts.Add(yomi);
            foreach (char c in yomi)
            {
                if (!_codes.TryGetValue(c, out int code)) _codes[c] = code = _codes.Count;
                _coded.Add((ushort)code);
            }
        }

        public ReadingGroup Build() => new(length, [.. _words], [.. _readings], [.. _texts], _codes, [.. _coded]);
    }
}
