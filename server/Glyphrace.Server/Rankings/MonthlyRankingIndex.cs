namespace Glyphrace.Server.Rankings;

/// <summary>
/// The places of one stage's month, kept in memory: the standing of every player who did
/// something this month, per ranking kind a counter of keys, and the last page read of each
/// ranking. Updates are applied in record version order, so a late or repeated update never
/// undoes a newer one; an update that can change a page drops it.
/// </summary>
public sealed class MonthlyRankingIndex
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, MonthlyStanding> _standings;
    private readonly RankCounter[] _counters;
    private readonly RankingPage?[] _pages = new RankingPage?[RankingKinds.All.Length];
    private readonly long[] _pageRevisions = new long[RankingKinds.All.Length];

    public MonthlyRankingIndex(int expectedPlayers = 0)
    {
        _standings = new Dictionary<string, MonthlyStanding>(expectedPlayers, StringComparer.Ordinal);
        _counters = RankingKinds.All
            .Select(kind => kind == RankingKind.Click
                ? new RankCounter(MonthlyStanding.MaxCpkMs, higherIsBetter: false)
                : new RankCounter(MonthlyStanding.MaxCount, higherIsBetter: true))
            .ToArray();
    }

    public void Apply(string playerId, MonthlyStanding standing)
    {
        lock (_gate)
        {
            MonthlyStanding? previous = null;
            if (_standings.TryGetValue(playerId, out var known))
            {
                if (known.Version >= standing.Version)
                {
                    return;
                }
                previous = known;
                Count(known, remove: true);
            }
            _standings[playerId] = standing;
            Count(standing, remove: false);
            DropPagesChangedBy(previous, standing);
        }
    }

    public int Total(RankingKind kind)
    {
        lock (_gate)
        {
            return _counters[(int)kind].Total;
        }
    }

    /// <summary>The player's place (1 + players strictly ahead, so ties share it), or null when unranked.</summary>
    public int? PlaceOf(RankingKind kind, string playerId) => EntryOf(kind, playerId)?.Count;

    /// <summary>The player's entry with its place, or null when unranked.</summary>
    public RankingEntry? EntryOf(RankingKind kind, string playerId)
    {
        lock (_gate)
        {
            if (!_standings.TryGetValue(playerId, out var standing))
            {
                return null;
            }
            var key = standing.KeyFor(kind);
            return key < 0 ? null : standing.EntryAt(1 + _counters[(int)kind].CountBetterThan(key));
        }
    }

    /// <summary>The current page of a ranking, or null with the revision to hand back to <see cref="Keep"/>.</summary>
    public RankingPage? Page(RankingKind kind, out long revision)
    {
        lock (_gate)
        {
            revision = _pageRevisions[(int)kind];
            return _pages[(int)kind];
        }
    }

    /// <summary>Keeps a page read from the database unless an update came in since <paramref name="revision"/>.</summary>
    public void Keep(RankingKind kind, RankingPage page, long revision)
    {
        lock (_gate)
        {
            if (_pageRevisions[(int)kind] == revision)
            {
                _pages[(int)kind] = page;
            }
        }
    }

    private void DropPagesChangedBy(MonthlyStanding? previous, MonthlyStanding current)
    {
        foreach (var kind in RankingKinds.All)
        {
            // With no page kept, a page being read right now may already miss this update.
            var page = _pages[(int)kind];
            var changes = page is null || !page.Full
                || ReachesPage(kind, page, current.KeyFor(kind))
                || (previous is { } before && ReachesPage(kind, page, before.KeyFor(kind)));
            if (changes)
            {
                _pages[(int)kind] = null;
                _pageRevisions[(int)kind]++;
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
                _counters[(int)kind].Remove(key);
            }
            else
            {
                _counters[(int)kind].Add(key);
            }
        }
    }
}
