namespace Glyphrace.Game.Questions;

/// <summary>Edit distance turned into a similarity percentage, for choosing wrong readings.</summary>
public static class LevenshteinDistance
{
    /// <summary>
    /// 100 for equal strings, 0 when every character must be edited. Counted in UTF-16 code
    /// units and computed in single precision so every machine gets the same value. Two empty
    /// strings give NaN, which compares false with every ceiling.
    /// </summary>
    public static float Compute(string source, string target)
    {
        int distance = EditDistance(source, target);
        int longer = Math.Max(source.Length, target.Length);
        return MathF.Abs((float)distance / longer - 1f) * 100f;
    }

    /// <summary>Insertions, deletions and substitutions at cost 1, two rows of the classic table.</summary>
    public static int EditDistance(string source, string target)
    {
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
        return previous[target.Length];
    }
}
