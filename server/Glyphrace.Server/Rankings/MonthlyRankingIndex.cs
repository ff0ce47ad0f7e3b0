namespace Glyphrace.Server.Rankings;

/// <summary>
/// The places of one stage's month, kept in memory: the standing of every player who did
/// something this month and, per ranking kind, a counter of keys. Updates are applied in record
/// version order, so a late or repeated update never undoes a newer one.
/// </summary>
public sealed class MonthlyRankingIndex
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, MonthlyStanding> standings;
    private readonly RankCounter[] counters;

    public MonthlyRankingIndex(int expectedPlayers = 0)
    {
        standings = new Dictionary<string, MonthlyStanding>(expectedPlayers, StringComparer.Ordinal);
        counters = RankingKinds.All
            .Select(kind => kind == RankingKind.Click
                ? new RankCounter(MonthlyStanding.MaxCpkMs, higherIsBetter: false)
                : new RankCounter(MonthlyStanding.MaxCount, higherIsBetter: true))
            .ToArray();
    }

    public void Apply(string playerId, MonthlyStanding standing)
    {
        lock (gate)
        {
            if (standings.TryGetValue(playerId, out var previous))
            {
                if (previous.Version >= standing.Version)
                {
                    return;
                }
                Count(previous, remove: true);
            }
            standings[playerId] = standing;
            Count(standing, remove: false);
        }
    }

    public int Total(RankingKind kind)
    {
        lock (gate)
        {
            return counters[(int)kind].Total;
        }
    }

    /// <summary>The player's place (1 + players strictly ahead, so ties share it), or null when unranked.</summary>
    public int? PlaceOf(RankingKind kind, string playerId)
    {
        lock (gate)
        {
            if (!standings.TryGetValue(playerId, out var standing))
            {
                return null;
            }
            var key = standing.KeyFor(kind);
            return key < 0 ? null : 1 + counters[(int)kind].CountBetterThan(key);
        }
    }

    private void Count(MonthlyStanding standing, bool remove)
    {
        foreach (var kind in RankingKinds.All)
        {
            var key = standing.KeyFor(kind);
            if (key < 0)
            {
                continue;
            }
            if (remove)
            {
                counters[(int)kind].Remove(key);
            }
            else
            {
                counters[(int)kind].Add(key);
            }
        }
    }
}
