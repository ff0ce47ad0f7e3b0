using System.Buffers;

namespace Glyphrace.Game.Questions;

/// <summary>Edit distance turned into a similarity percentage, for choosing wrong readings.</summary>
public static class LevenshteinDistance
{
    /// <summary>The longest first text that the bit-parallel form takes: one bit per character.</summary>
    public const int MaxBitParallelLength = 64;

    // Rows up to this many cells live on the stack; longer texts borrow from the shared pool.
    private const int StackRowLimit = 128;

    /// <summary>
    /// 100 for equal strings, 0 when every character must be edited. Counted in UTF-16 code
    /// units and computed in single precision so every machine gets the same value. Two empty
    /// strings give NaN, which compares false with every ceiling.
    /// </summary>
    public static float Compute(string source, string target) =>
        Similarity(EditDistance(source, target), Math.Max(source.Length, target.Length));

    /// <summary>The similarity percentage of an edit distance between texts whose longer one has <paramref name="longer"/> characters.</summary>
    public static float Similarity(int distance, int longer) => MathF.Abs((float)distance / longer - 1f) * 100f;

    public static int EditDistance(string source, string target) => EditDistance(source.AsSpan(), target.AsSpan());

    /// <summary>Insertions, deletions and substitutions at cost 1, two rows of the classic table.</summary>
    public static int EditDistance(ReadOnlySpan<char> source, ReadOnlySpan<char> target)
    {
        int width = target.Length + 1;
        int[]? rented = width * 2 > StackRowLimit ? ArrayPool<int>.Shared.Rent(width * 2) : null;
        try
        {
            Span<int> rows = rented is null ? stackalloc int[width * 2] : rented;
            var previous = rows[..width];
            var current = rows.Slice(width, width);
            for (int j = 0; j < width; j++) previous[j] = j;
            for (int i = 1; i <= source.Length; i++)
            {
                current[0] = i;
                char s = source[i - 1];
                for (int j = 1; j < width; j++)
                {
                    int substitution = previous[j - 1] + (s == target[j - 1] ? 0 : 1);
                    current[j] = Math.Min(Math.Min(previous[j] + 1, current[j - 1] + 1), substitution);
                }
                var swap = previous;
                previous = current;
                current = swap;
            }
            return previous[target.Length];
        }
        finally
        {
            if (rented is not null) ArrayPool<int>.Shared.Return(rented);
        }
    }

    /// <summary>
    /// The same edit distance for a first text of up to 64 characters, given as the positions of its
    /// characters (bit i of a character code's entry set where the first text holds that character at
    /// position i), against the second text as character codes: the whole column of
    /// the table is kept as bits of vertical differences and advanced one character at a time.
    /// </summary>
    internal static int EditDistance(ReadOnlySpan<ulong> positions, ReadOnlySpan<ushort> target, int sourceLength)
    {
        if (sourceLength == 0) return target.Length;
        ulong plus = ulong.MaxValue, minus = 0, last = 1UL << (sourceLength - 1);
        int distance = sourceLength;
        foreach (ushort code in target)
        {
            ulong equal = positions[code];
            ulong vertical = equal | minus;
            ulong horizontal = (((equal & plus) + plus) ^ plus) | equal;
            ulong horizontalPlus = minus | ~(horizontal | plus);
            ulong horizontalMinus = plus & horizontal;
            if ((horizontalPlus & last) != 0) distance++;
            else if ((horizontalMinus & last) != 0) distance--;
            // The top row of the table counts up by one per character of the second text.
            horizontalPlus = (horizontalPlus << 1) | 1;
            horizontalMinus <<= 1;
            plus = horizontalMinus | ~(vertical | horizontalPlus);
            minus = horizontalPlus & vertical;
        }
        return distance;
    }
}
