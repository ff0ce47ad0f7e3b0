using Glyphrace.Engine.Randomness;

namespace Glyphrace.Game.Questions;

public static class Extensions
{
    /// <summary>
    /// Fisher–Yates from the end with the match generator: one draw per position from the last
    /// down to 1, so every machine that seeded the generator alike gets the same order.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list, SeededRandom random)
    {
        for (int k = list.Count - 1; k >= 1; k--)
        {
            int j = random.Range(0, k + 1);
            (list[k], list[j]) = (list[j], list[k]);
        }
    }
}
