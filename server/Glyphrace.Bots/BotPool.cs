using Glyphrace.Engine.Randomness;
using Glyphrace.Rooms.Client;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Glyphrace.Bots;

/// <summary>
/// The CPU opponents of one server: sends them into rooms that wait for people, knows which members of a
/// room are its bots, and keeps a short history of what the bots that have left did. A bot costs one room
/// connection and a few timers while it plays, nothing once it has gone.
/// </summary>
public sealed class BotPool : IAsyncDisposable
{
    /// <summary>Reports of bots that have left, newest last, at most this many.</summary>
    public const int ReportCount = 256;

    private readonly Lock _gate = new();
    private readonly List<CpuPlayer> _players = [];
    private readonly Queue<CpuMatchReport> _reports = new();
    private readonly Func<Action, IRoomClient> _clients;
    private readonly Lazy<BotBank> _bank;
    private readonly SeededRandom _random;
    private readonly ILoggerFactory _logs;
    private readonly ILogger _log;
    private bool _disposed;
    private long _ended;
    private long _workTicks;

    /// <param name="clients">A new room client for each bot; its argument is the client's "something to dispatch" call.</param>
    /// <param name="bank">Loads the question bank, on the first fill (a server whose rooms never wait never loads it).</param>
    /// <param name="time">The bots' clock: answer times, countdowns and the race clock run on it.</param>
    /// <param name="seed">Seeds the draws of names, cars, decks and skills (a test passes one; the server its start time).</param>
    public BotPool(Func<Action, IRoomClient> clients, Func<BotBank> bank, TimeProvider time, int seed, ILoggerFactory? logs = null)
    {
        _clients = clients;
        _bank = new Lazy<BotBank>(bank, LazyThreadSafetyMode.ExecutionAndPublication);
        Time = time;
        _random = new SeededRandom(seed);
        _logs = logs ?? NullLoggerFactory.Instance;
        _log = _logs.CreateLogger<BotPool>();
    }

    public TimeProvider Time { get; }

    internal BotBank Bank => _bank.Value;

    /// <summary>The bots playing now.</summary>
    public IReadOnlyList<CpuPlayer> Players
    {
        get { lock (_gate) return [.. _players]; }
    }

    /// <summary>Bots that have left since the start.</summary>
    public long EndedCount => Interlocked.Read(ref _ended);

    /// <summary>Time the bots' own work has taken on the thread pool since the start (their connections' I/O aside).</summary>
    public TimeSpan WorkTime => System.Diagnostics.Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _workTicks));

    internal void AddWork(long ticks) => Interlocked.Add(ref _workTicks, ticks);

    /// <summary>What the bots that have left did, oldest first.</summary>
    public IReadOnlyList<CpuMatchReport> Reports
    {
        get { lock (_gate) return [.. _reports]; }
    }

    /// <summary>
    /// Sends bots to take up to <paramref name="seats"/> empty seats of a room. Bots already on their way to
    /// the same room count against the seats, so a room looked at twice never gets more bots than it has seats.
    /// </summary>
    public int Fill(string label, string roomName, int seats)
    {
        var bank = Bank;
        var started = new List<CpuPlayer>();
        lock (_gate)
        {
            if (_disposed) return 0;
            var inRoom = _players.Where(p => p.Label == label && p.RoomName == roomName).ToList();
            var coming = inRoom.Count(p => p.Phase is CpuPhase.Connecting or CpuPhase.Joining);
            var names = inRoom.Select(p => p.Profile.Name).ToList();
            var icons = inRoom.Select(p => p.Profile.IconIndex).ToList();
            for (var i = coming; i < seats; i++)
            {
                var profile = CpuProfile.Draw(_random, bank, names, icons);
                names.Add(profile.Name);
                icons.Add(profile.IconIndex);
                var bot = new CpuPlayer(this, label, roomName, profile, CpuSkill.Draw(_random), (int)_random.NextUInt(), _clients, _logs.CreateLogger<CpuPlayer>());
                _players.Add(bot);
                started.Add(bot);
            }
        }
        foreach (var bot in started) bot.Start();
        if (started.Count > 0) _log.LogInformation("{Count} CPU opponents join room {Room}", started.Count, roomName);
        return started.Count;
    }

    /// <summary>Whether <paramref name="actor"/> of that room is one of this pool's bots.</summary>
    public bool IsBot(string label, string roomName, int actor)
    {
        lock (_gate) return _players.Any(p => p.Actor == actor && p.Label == label && p.RoomName == roomName);
    }

    internal void Ended(CpuPlayer bot, CpuMatchReport report)
    {
        lock (_gate)
        {
            _players.Remove(bot);
            _ended++;
            _reports.Enqueue(report);
            while (_reports.Count > ReportCount) _reports.Dequeue();
        }
    }

    public ValueTask DisposeAsync()
    {
        lock (_gate) _disposed = true;
        // The bots' connections close with the server; nothing of theirs is stored.
        return ValueTask.CompletedTask;
    }
}
