namespace Glyphrace.Server.Rankings;

/// <summary>
/// The places of one stage's month, kept in memory: the standing of every player who did
/// something this month, per ranking kind a counter of keys, and the last page read of each
/// ranking. Updates are applied in record version order, so a late or repeated update never
/// undoes a newer one; an update that can change a page drops it.
/// </summary>
public sealed class MonthlyRankingIndex
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, MonthlyStanding> standings;
    private readonly RankCounter[] counters;
    private readonly RankingPage?[] pages = new RankingPage?[RankingKinds.All.Length];
    private readonly long[] pageRevisions = new long[RankingKinds.All.Length];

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
            MonthlyStanding? previous = null;
            if (standings.TryGetValue(playerId, out var known))
            {
                if (known.Version >= standing.Version)
                {
                    return;
                }
                previous = known;
                Count(known, remove: true);
            }
            standings[playerId] = standing;
            Count(standing, remove: false);
            DropPagesChangedBy(previous, standing);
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
    public int? PlaceOf(RankingKind kind, string playerId) => EntryOf(kind, playerId)?.Count;

    /// <summary>The player's entry with its place, or null when unranked.</summary>
    public RankingEntry? EntryOf(RankingKind kind, string playerId)
    {
        lock (gate)
        {
            if (!standings.TryGetValue(playerId, out var standing))
            {
                return null;
            }
            var key = standing.KeyFor(kind);
            return key < 0 ? null : standing.EntryAt(1 + counters[(int)kind].CountBetterThan(key));
        }
    }

    /// <summary>The current page of a ranking, or null with the revision to hand back to <see cref="Keep"/>.</summary>
    public RankingPage? Page(RankingKind kind, out long revision)
    {
        lock (gate)
        {
            revision = pageRevisions[(int)kind];
            return pages[(int)kind];
        }
    }

    /// <summary>Keeps a page read from the database unless an update came in since <paramref name="revision"/>.</summary>
    public void Keep(RankingKind kind, RankingPage page, long revision)
    {
        lock (gate)
        {
            if (pageRevisions[(int)kind] == revision)
            {
                pages[(int)kind] = page;
            }
        }
    }

    private void DropPagesChangedBy(MonthlyStanding? previous, MonthlyStanding current)
    {
        foreach (var kind in RankingKinds.All)
        {
            // With no page kept, a page being read right now may already miss this update.
            var page = pages[(int)kind];
            var changes = page is null || !page.Full
                || ReachesPage(kind, page, current.KeyFor(kind))
                || (previous is { } before && ReachesPage(kind, page, before.KeyFor(kind)));
            if (changes)
            {
                pages[(int)kind] = null;
                pageRevisions[(int)kind]++;
            }
        }
    }

    /// <summary>A key at or ahead of the page's last key can enter, leave or reorder the page.</summary>
    private static bool ReachesPage(RankingKind kind, RankingPage page, int key) =>
        MonthlyStanding.AtOrAhead(kind, key, page.Keys[^1]);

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
