namespace Glyphrace.Game.Screens.Result;

/// <summary>
/// Places and medals from the clear times of a match, kept by slot (null where a slot has no time,
/// −1 for a player who lost the connection). Only positive times take part; equal times share the
/// better place.
/// </summary>
public static class ResultStandings
{
    /// <summary>The positive times of the first <paramref name="maxPlayer"/> slots, ascending.</summary>
    public static List<float> SortedPositiveTimes(IReadOnlyList<float?> clearTimes, int maxPlayer) =>
        clearTimes.Take(Math.Max(0, maxPlayer)).Where(t => t is > 0f).Select(t => t!.Value).Order().ToList();

    /// <summary>
    /// The place of slot <paramref name="ownIndex"/>: 1 + the number of strictly faster players.
    /// A slot whose own time is missing or not positive cannot be placed by time: it takes the last
    /// place among the players, and <paramref name="ranked"/> is false (no first-place bonus for it).
    /// </summary>
    public static int RankOf(IReadOnlyList<float?> clearTimes, int ownIndex, int playerCount, out bool ranked)
    {
        var own = ownIndex >= 0 && ownIndex < clearTimes.Count ? clearTimes[ownIndex] : null;
        if (own is not > 0f)
        {
            ranked = false;
            return Math.Max(1, playerCount);
        }
        ranked = true;
        var sorted = SortedPositiveTimes(clearTimes, playerCount);
        return 1 + sorted.IndexOf(own.Value);
    }

    /// <summary>
    /// The medal of a slot: 0 gold, 1 silver, 2 bronze by the slot's place among the positive times,
    /// or −1 (none) for a player without a positive time, beyond third place, or who did not reach the goal.
    /// </summary>
    public static int MedalOf(IReadOnlyList<float?> clearTimes, int slot, bool hasGoal, int maxPlayer)
    {
        if (!hasGoal || slot < 0 || slot >= clearTimes.Count || clearTimes[slot] is not { } time || time <= 0f) return -1;
        var position = SortedPositiveTimes(clearTimes, maxPlayer).IndexOf(time);
        return position is >= 0 and <= 2 ? position : -1;
    }
}
