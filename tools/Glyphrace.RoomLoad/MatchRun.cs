using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Glyphrace.RoomLoad;

/// <summary>
/// One generator's share of a whole-match run: its players, pumped by a few threads, their counters and
/// latencies, and the stall check. Its players use their own version label, so that their random joins
/// meet only each other and every latency is measured between two clocks of this process.
/// </summary>
public sealed class MatchRun
{
    private readonly ConcurrentDictionary<(string Room, int Actor), MatchPlayer> _seats = new();
    private readonly ConcurrentDictionary<string, int> _notes = new();
    private readonly int _maxConnecting;
    private MatchPlayer[] _players = [];
    private int _connecting;
    private volatile bool _stopping;
    private long _callsSent, _matchesCompleted, _matchesBroken, _errors, _progressMark;
    private long _playingSince;

    public MatchRun(string label, int maxConnecting, TimeSpan answer, TimeSpan countdown, TimeSpan finishCountdown, TimeSpan rest, TimeSpan matchTimeout,
        TimeSpan arrivals)
    {
        Arrivals = Ticks(arrivals);
        Label = label;
        _maxConnecting = maxConnecting;
        AnswerTicks = Ticks(answer);
        Countdown = Ticks(countdown);
        FinishCountdown = Ticks(finishCountdown);
        Rest = Ticks(rest);
        MatchTimeout = Ticks(matchTimeout);
    }

    public string Label { get; }
    public long AnswerTicks { get; }
    public long Countdown { get; }
    public long FinishCountdown { get; }
    public long Rest { get; }
    public long MatchTimeout { get; }

    /// <summary>How long a player waits in a room that does not fill before it looks again.</summary>
    public long WaitLimit => MatchTimeout / 6;

    /// <summary>All players have connected once; from now on a player connects only to play.</summary>
    public volatile bool Ramped;

    /// <summary>Players join rooms and play.</summary>
    public bool Playing => Interlocked.Read(ref _playingSince) != 0;

    /// <summary>
    /// The span over which players first look for a match. People do not all press "play" in the same second:
    /// a run whose players all start together plays its matches in lockstep, and every one of them ends and
    /// looks for the next in the same moment, a burst that says more about the start than about the service.
    /// </summary>
    public long Arrivals { get; }

    public void StartPlaying() => Interlocked.Exchange(ref _playingSince, Stopwatch.GetTimestamp());

    /// <summary>Whether a player at <paramref name="share"/> of the arrival span has come by <paramref name="now"/>.</summary>
    public bool HasArrived(double share, long now) => now - Interlocked.Read(ref _playingSince) >= (long)(Arrivals * share);

    /// <summary>Deliveries, joins and completed matches count only while measuring.</summary>
    public volatile bool Measuring;

    public readonly Histogram Calls = new();
    public readonly Histogram Connects = new();
    public readonly Histogram Joins = new();
    public readonly Histogram RaceStarts = new(1000);
    public readonly Histogram MatchLengths = new(1000);

    public long CallsSentCount => Interlocked.Read(ref _callsSent);
    public long MatchesCompleted => Interlocked.Read(ref _matchesCompleted);
    public long MatchesBroken => Interlocked.Read(ref _matchesBroken);
    public long Errors => Interlocked.Read(ref _errors);
    public int ConnectedCount => _players.Count(p => p.IsConnected);

    /// <summary>How many players are in each phase of a match, e.g. "Racing 380, Waiting 20".</summary>
    public string Phases() => string.Join(", ", _players.GroupBy(p => p.PhaseName).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}"));

    public bool TryStartConnect()
    {
        if (Interlocked.Increment(ref _connecting) <= _maxConnecting) return true;
        Interlocked.Decrement(ref _connecting);
        return false;
    }

    public void ConnectFinished(long ticks)
    {
        Interlocked.Decrement(ref _connecting);
        Interlocked.Increment(ref _progressMark);
        if (Measuring) Connects.RecordTicks(ticks);
    }

    public void ConnectFailed() => Interlocked.Decrement(ref _connecting);

    public void Joined(long ticks)
    {
        Interlocked.Increment(ref _progressMark);
        if (Measuring) Joins.RecordTicks(ticks);
    }

    public void RaceStarted(long ticksSinceFull)
    {
        if (Measuring) RaceStarts.RecordTicks(ticksSinceFull);
    }

    public void CallSent()
    {
        if (Measuring) Interlocked.Increment(ref _callsSent);
    }

    public void CallArrived(long sentAt, long receivedAt)
    {
        Interlocked.Increment(ref _progressMark);
        if (Measuring && sentAt != 0) Calls.RecordTicks(receivedAt - sentAt);
    }

    public void MatchCompleted(long ticksSinceFull)
    {
        Interlocked.Increment(ref _progressMark);
        if (!Measuring) return;
        Interlocked.Increment(ref _matchesCompleted);
        MatchLengths.RecordTicks(ticksSinceFull);
    }

    public void Broken(string why)
    {
        if (Measuring) Interlocked.Increment(ref _matchesBroken);
        Note("broken: " + why);
    }

    public void Error(string message)
    {
        if (_stopping) return;
        Interlocked.Increment(ref _errors);
        Note(message);
    }

    public void Note(string message) => _notes.AddOrUpdate(message.Length > 120 ? message[..120] : message, 1, (_, n) => n + 1);

    public IEnumerable<string> Notes() => _notes.OrderByDescending(n => n.Value).Take(5).Select(n => $"{n.Value} x {n.Key}");

    public void Register(string room, int actor, MatchPlayer player) => _seats[(room, actor)] = player;

    public void Unregister(string room, int actor) => _seats.TryRemove((room, actor), out _);

    public MatchPlayer? Sender(string room, int actor) => _seats.GetValueOrDefault((room, actor));

    /// <summary>Anything that shows the run moving: a connection, a join, a delivery, a finished match.</summary>
    public long ProgressMark => Interlocked.Read(ref _progressMark);

    public void Start(IEnumerable<MatchPlayer> players, int pumpThreads)
    {
        _players = [.. players];
        for (var index = 0; index < pumpThreads; index++)
        {
            var mine = _players.Where((_, i) => i % pumpThreads == index).ToArray();
            new Thread(() => Pump(mine)) { IsBackground = true, Name = "pump " + index.ToString(CultureInfo.InvariantCulture) }.Start();
        }
    }

    private void Pump(MatchPlayer[] mine)
    {
        while (!_stopping)
        {
            var now = Stopwatch.GetTimestamp();
            foreach (var player in mine) player.Frame(now);
            Thread.Sleep(1);
        }
    }

    public void Stop()
    {
        _stopping = true;
        Interlocked.Exchange(ref _playingSince, 0);
        Thread.Sleep(50);
        foreach (var player in _players) player.Close();
    }

    private static long Ticks(TimeSpan span) => (long)(span.TotalSeconds * Stopwatch.Frequency);
}
