using System.Collections.Concurrent;
using System.Diagnostics;

namespace Glyphrace.RoomLoad;

/// <summary>
/// One phase of the run: N _players in rooms of four against one server, each _playing every two seconds,
/// pumped by a few threads as game frame loops would be.
/// </summary>
public sealed class LoadRun(int playerCount, int pumpThreads, int maxConnecting)
{
    /// <summary>Every second a player either writes its property or sends its progress call.</summary>
    private static readonly long Period = Stopwatch.Frequency;
    private readonly ConcurrentDictionary<string, int> _notes = new();
    private readonly int[] _bareJoined = new int[(playerCount + 3) / 4];
    private LoadPlayer[] _players = [];
    private int _connecting;
    private volatile bool _playing;
    private volatile bool _stopping;

    public readonly bool[] RoomReady = new bool[(playerCount + 3) / 4];
    public readonly LatencyRecorder Calls = new();
    public readonly LatencyRecorder Properties = new();
    public long CallsSent;
    public long Errors;

    public int Rooms => RoomReady.Length;

    /// <summary>Room names start with this; generators running side by side each take their own.</summary>
    public string RoomPrefix { get; init; } = "load-";

    /// <summary>
    /// Set, every player sends only its progress call, once every this many ticks on average (a quarter either
    /// side at random, as answers come), and writes no properties: a match's traffic shape, with nothing extra.
    /// Unset, every player alternates a property write and a call, one a second.
    /// </summary>
    public long? CallPeriod { get; init; }

    /// <summary>Set, every player makes a new connection about this often (ticks) while playing, and joins its room again.</summary>
    public long? ReconnectEvery { get; init; }

    public bool Playing => _playing;

    /// <summary>Seconds without one more seated player after which the ramp gives up as stalled.</summary>
    public TimeSpan StallAfter { get; init; } = TimeSpan.FromSeconds(60);

    public LoadPlayer Sender(int room, int slot) => _players[room * 4 + slot];

    public bool TryStartConnect()
    {
        if (Interlocked.Increment(ref _connecting) <= maxConnecting) return true;
        Interlocked.Decrement(ref _connecting);
        return false;
    }

    public void ConnectFinished() => Interlocked.Decrement(ref _connecting);

    public void BareJoined(int room, BarePlayer player)
    {
        if (Interlocked.Increment(ref _bareJoined[room]) != 4) return;
        for (var slot = 0; slot < 4; slot++) ((BarePlayer)Sender(room, slot)).Greet();
    }

    public void Note(string message) => _notes.AddOrUpdate(message.Length > 120 ? message[..120] : message, 1, (_, n) => n + 1);

    /// <param name="server">The server to read memory and CPU from; null when a parent process reads them.</param>
    /// <param name="seatedGate">Awaited once everybody is seated, before play begins (a parent's go).</param>
    public async Task<PhaseResult> RunAsync(Func<LoadRun, int, int, LoadPlayer> create, ServerProcess? server, TimeSpan warmup, TimeSpan measure, Func<Task>? seatedGate = null)
    {
        var none = new ServerStats(0, 0, 0);
        var idle = server is null ? none : await server.StatsAsync(collect: true);
        _players = Enumerable.Range(0, playerCount).Select(i => create(this, i / 4, i % 4)).ToArray();
        var pumps = Enumerable.Range(0, pumpThreads).Select(StartPump).ToList();

        var ramp = Stopwatch.StartNew();
        var lastReport = TimeSpan.Zero;
        var (lastCount, lastGrowth) = (-1, TimeSpan.Zero);
        while (_players.Count(p => p.IsSeated) is var count && count < playerCount)
        {
            if (count > lastCount) (lastCount, lastGrowth) = (count, ramp.Elapsed);
            if (ramp.Elapsed - lastGrowth > StallAfter)
                throw new StallException($"stalled: {count} of {playerCount} players seated and none more for {StallAfter.TotalSeconds:F0} s ({Interlocked.Read(ref Errors)} errors; {string.Join("; ", _notes.OrderByDescending(n => n.Value).Take(3).Select(n => $"{n.Value} x {n.Key}"))})");
            if (ramp.Elapsed - lastReport > TimeSpan.FromSeconds(5))
            {
                lastReport = ramp.Elapsed;
                Console.WriteLine($"  {ramp.Elapsed.TotalSeconds:F0} s: {count} players seated");
            }
            await Task.Delay(200);
        }
        var rampTime = ramp.Elapsed;
        var seated = server is null ? none : await server.StatsAsync(collect: true);
        if (seatedGate is not null) await seatedGate();

        // Each player starts at its own moment within the period, as _players of real matches would.
        var random = new Random(20210914);
        var start = Stopwatch.GetTimestamp();
        foreach (var player in _players) player.NextSend = start + (long)(random.NextDouble() * (CallPeriod ?? Period));
        _playing = true;
        await Task.Delay(warmup);
        Calls.Reset();
        Properties.Reset();
        Interlocked.Exchange(ref CallsSent, 0);
        var before = server is null ? none : await server.StatsAsync(collect: false);
        var clientCpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        Calls.Measuring = Properties.Measuring = true;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < measure)
        {
            await Task.Delay(TimeSpan.FromSeconds(5) < measure - clock.Elapsed ? TimeSpan.FromSeconds(5) : measure - clock.Elapsed);
            Console.WriteLine($"  measuring {clock.Elapsed.TotalSeconds:F0} s: {Calls.Count} call deliveries, {Interlocked.Read(ref Errors)} errors");
        }
        Calls.Measuring = Properties.Measuring = false;
        var elapsed = clock.Elapsed.TotalSeconds;
        var sent = Interlocked.Read(ref CallsSent);
        if (Environment.GetEnvironmentVariable("ROOMLOAD_BURSTS") is not null) Console.WriteLine("  worst windows (start:max/slow count): " + Calls.Bursts());
        var after = server is null ? none : await server.StatsAsync(collect: false);
        var clientCores = (Process.GetCurrentProcess().TotalProcessorTime - clientCpuBefore).TotalSeconds / elapsed;

        _playing = false;
        _stopping = true;
        foreach (var pump in pumps) pump.Join();
        await Parallel.ForEachAsync(_players, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (p, _) => await p.CloseAsync());
        // Seated players whose calls all went nowhere are a stalled server too, not figures to print.
        if (sent > 0 && Calls.Count == 0)
            throw new StallException($"stalled: {sent} progress calls sent while measuring and not one delivered ({Interlocked.Read(ref Errors)} errors; {string.Join("; ", _notes.OrderByDescending(n => n.Value).Take(3).Select(n => $"{n.Value} x {n.Key}"))})");

        return new PhaseResult(playerCount, Rooms, rampTime, sent / elapsed, (Calls.Count + Properties.Count) / elapsed,
            Calls.Summarise(), Properties.Summarise(),
            (seated.WorkingSet - idle.WorkingSet) / (double)playerCount, (seated.ManagedHeap - idle.ManagedHeap) / (double)playerCount,
            (after.CpuSeconds - before.CpuSeconds) / elapsed, clientCores, Interlocked.Read(ref Errors), _notes.OrderByDescending(n => n.Value).Take(5).ToList());
    }

    private Thread StartPump(int index)
    {
        var thread = new Thread(() => Pump(index)) { IsBackground = true, Name = "pump " + index };
        thread.Start();
        return thread;
    }

    private void Pump(int index)
    {
        var mine = _players.Where((_, i) => i % pumpThreads == index).ToArray();
        var random = new Random(index * 7919 + 17);
        while (!_stopping)
        {
            var now = Stopwatch.GetTimestamp();
            foreach (var player in mine)
            {
                player.Frame();
                if (!_playing || now < player.NextSend) continue;
                if (CallPeriod is { } period)
                {
                    player.SendCall();
                    player.NextSend += (long)(period * (0.75 + 0.5 * random.NextDouble()));
                }
                else
                {
                    player.Play(now);
                    player.NextSend += Period;
                }
            }
            Thread.Sleep(1);
        }
    }
}
