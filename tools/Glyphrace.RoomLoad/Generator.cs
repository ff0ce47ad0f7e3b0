/*
 * Turns command-line options into one load run and reports its figures as text on standard output,
 * which doubles as the channel to the parent. RunAsync parses the options and hands over to
 * MatchAsync, which plays full matches, or BareAsync, which drives plain group broadcasts. Both
 * announce themselves, block in WaitForGo, and finish through Report with exit code 0. MatchAsync
 * steps through its phases itself, each one timed by WatchAsync, while BareAsync leaves them to
 * LoadRun.RunAsync. A StallException from any depth ends up in RunAsync, which turns it into the
 * exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Glyphrace.RoomLoad;

/// <summary>
/// A generator process: its share of the players against the server, started and read by the parent
/// (<see cref="MatchBench"/>). It prints "ready" once its players are in, waits for "go" on its standard
/// input, warms up, measures, prints "result {json}" and ends; "stall: …" (exit code 3) when nothing moved
/// for the stall time. Every request loop is bounded by the warm-up and measuring time.
/// </summary>
public static class Generator
{
    /// <summary>
    /// Needs at least one argument, since the first is the mode: "bare" selects the broadcast run
    /// and any other word the match run. Only StallException becomes an exit code; other
    /// exceptions, including the address check's, reach the caller.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var mode = args[0];
        // One server, or the nodes of one cluster separated by commas.
        var servers = Text(args, "--server", "http://127.0.0.1:7420").Split(',').Select(s => new Uri(s)).ToArray();
        if (servers.Any(s => s.Host is not ("127.0.0.1" or "localhost") && !s.Host.StartsWith("127.", StringComparison.Ordinal)))
            throw new ArgumentException("load goes to loopback addresses only");
        // Bare mode talks to the first address only; match mode gets the whole list.
        var server = servers[0];
        var players = Number(args, "--players", 400);
        var warmup = TimeSpan.FromSeconds(Number(args, "--warmup", 20));
        var measure = TimeSpan.FromSeconds(Number(args, "--seconds", 60));
        var stall = TimeSpan.FromSeconds(Number(args, "--stall", 30));
        var pumps = Number(args, "--pumps", 4);
        var label = Text(args, "--label", "Load-1.0");
        try
        {
            return mode == "bare"
                ? await BareAsync(server, players, label, warmup, measure, stall, pumps, Number(args, "--call-period-us", 0), Number(args, "--reconnect-ms", 0))
                : await MatchAsync(servers, players, label, warmup, measure, stall, pumps, Number(args, "--answer-ms", 2000),
                    TimeSpan.FromSeconds(Number(args, "--arrivals", 0)));
        }
        catch (StallException stalled)
        {
            Console.WriteLine("stall: " + stalled.Message);
            return 3;
        }
    }

    private static async Task<int> MatchAsync(Uri[] servers, int players, string label, TimeSpan warmup, TimeSpan measure, TimeSpan stall, int pumps, int answerMs,
        TimeSpan arrivals)
    {
        // The players share 64 records by index modulo 64, so player 64 reuses record 0.
        var records = PlayerRecords.Build(64, label.GetHashCode(StringComparison.Ordinal));
        var run = new MatchRun(label, maxConnecting: 100, TimeSpan.FromMilliseconds(answerMs), countdown: TimeSpan.FromSeconds(3),
            finishCountdown: TimeSpan.FromSeconds(5), rest: TimeSpan.FromSeconds(3), matchTimeout: TimeSpan.FromSeconds(90),
            arrivals);
        run.Start(Enumerable.Range(0, players).Select(i => new MatchPlayer(run, i, servers, records[i % records.Length])), pumps);

        // Ten minutes is the length at which WatchAsync throws instead of returning, so "ready" is
        // not printed while players are still missing.
        await WatchAsync(run, stall, () => run.ConnectedCount >= players, "players connected", TimeSpan.FromMinutes(10));
        run.Ramped = true;
        Console.WriteLine("ready");
        await WaitForGo();
        run.StartPlaying();
        await WatchAsync(run, stall, () => false, "warm-up", warmup);
        // Processor time and collections are running totals for the process, so both are read
        // here, after the warm-up, and subtracted later.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var gc = GcFigures.Now();
        run.Measuring = true;
        var clock = Stopwatch.StartNew();
        long peak = 0;
        // The peak is sampled by the once-a-second callback, so a shorter rise between two samples
        // does not show.
        await WatchAsync(run, stall, () => false, "measuring", measure, () => peak = Math.Max(peak, run.ConnectedCount));
        run.Measuring = false;
        // The real elapsed time is reported because WatchAsync wakes once a second and can overrun
        // the requested length.
        var seconds = clock.Elapsed.TotalSeconds;
        var cpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        run.Stop();
        Report(new GeneratorResult(players, seconds, run.Calls.Encode(), run.Connects.Encode(), run.Joins.Encode(), run.RaceStarts.Encode(),
            run.MatchLengths.Encode(), run.CallsSentCount, run.MatchesCompleted, run.MatchesBroken, run.Errors, cpuSeconds, peak, [.. run.Notes()], GcFigures.Now().Since(gc)));
        return 0;
    }

    /// <summary>
    /// Waits <paramref name="limit"/> or until <paramref name="done"/>, checking every second that something
    /// moved within the stall time; a run with nothing to show for it stops with what it reached.
    /// </summary>
    private static async Task WatchAsync(MatchRun run, TimeSpan stall, Func<bool> done, string what, TimeSpan limit, Action? everySecond = null)
    {
        // The stall time counts from the start of this watch, and again from each check that sees
        // ProgressMark changed. With a stall of 30 s and the last change seen at 12 s, the first
        // check after 42 s throws.
        var clock = Stopwatch.StartNew();
        var (mark, movedAt) = (run.ProgressMark, TimeSpan.Zero);
        var shown = TimeSpan.Zero;
        while (!done() && clock.Elapsed < limit)
        {
            await Task.Delay(1000);
            everySecond?.Invoke();
            if (clock.Elapsed - shown >= TimeSpan.FromSeconds(10))
            {
                shown = clock.Elapsed;
                Console.WriteLine($"{what} {clock.Elapsed.TotalSeconds:F0} s: {run.Phases()}; {run.MatchesCompleted} matches, {run.Errors} errors");
            }
            if (run.ProgressMark != mark) (mark, movedAt) = (run.ProgressMark, clock.Elapsed);
            if (clock.Elapsed - movedAt > stall)
            {
                // Stopped before throwing, because the caller only prints the message and returns.
                run.Stop();
                throw new StallException($"{what}: no connection, join, delivery or finished match for {stall.TotalSeconds:F0} s; " +
                    $"{run.ConnectedCount} players connected ({run.Phases()}), {run.MatchesCompleted} matches, {run.Errors} errors ({string.Join("; ", run.Notes())})");
            }
        }
        // A limit of ten minutes or more is a deadline, and missing it throws; a shorter one is a
        // plain wait that returns normally.
        if (!done() && limit >= TimeSpan.FromMinutes(10))
            throw new StallException($"{what}: not done after {limit.TotalMinutes:F0} min ({run.ConnectedCount} connected)");
    }

    /// <param name="callPeriodMicros">Above 0, each player sends only progress calls, one this often on average.</param>
    /// <param name="reconnectMillis">Above 0, each player connects afresh this often on average while playing.</param>
    private static async Task<int> BareAsync(Uri server, int players, string label, TimeSpan warmup, TimeSpan measure, TimeSpan stall, int pumps, int callPeriodMicros,
        int reconnectMillis)
    {
        // Periods become Stopwatch ticks, multiplied before dividing so the integer division loses
        // little: at 10,000,000 ticks a second, 250 µs gives 2,500. Zero or less becomes null,
        // which for ReconnectEvery makes BarePlayer.Frame skip reconnecting.
        var run = new LoadRun(players, pumps, maxConnecting: 100)
        {
            RoomPrefix = label + "-",
            StallAfter = stall,
            CallPeriod = callPeriodMicros > 0 ? callPeriodMicros * Stopwatch.Frequency / 1_000_000 : null,
            ReconnectEvery = reconnectMillis > 0 ? reconnectMillis * Stopwatch.Frequency / 1000 : null,
        };
        var result = await run.RunAsync((r, room, slot) => new BarePlayer(r, room, slot, server), null, warmup, measure, async () =>
        {
            Console.WriteLine("ready");
            await WaitForGo();
        });
        // Bare groups have no matches, so those fields get empty histograms and zeros. Rates are
        // multiplied back into totals: 2.5 cores over 60 s become 150 CPU seconds. Gc stays null,
        // which GcFigures.Sum skips.
        Report(new GeneratorResult(players, measure.TotalSeconds, run.Calls.ToHistogram().Encode(), new Histogram().Encode(), new Histogram().Encode(),
            new Histogram(1000).Encode(), new Histogram(1000).Encode(), (long)(result.CallsPerSecond * measure.TotalSeconds), 0, 0, result.Errors,
            result.ClientCores * measure.TotalSeconds, players, [.. result.Notes.Select(n => $"{n.Value} x {n.Key}")]));
        return 0;
    }

    /// <summary>
    /// Lines other than "go" are ignored. End of input means the parent has closed the pipe, and
    /// throwing then keeps this process from lingering.
    /// </summary>
    private static async Task WaitForGo()
    {
        while (await Console.In.ReadLineAsync() is { } line)
            if (line == "go") return;
        throw new StallException("the parent went away before the start");
    }

    /// <summary>
    /// The default serializer writes no line breaks and escapes those inside notes, so the result
    /// stays on one line.
    /// </summary>
    private static void Report(GeneratorResult result) => Console.WriteLine("result " + JsonSerializer.Serialize(result));

    private static string Text(string[] args, string name, string fallback)
    {
        // The first occurrence wins, and a name that comes last, with no value after it, counts as
        // absent.
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? args[index + 1] : fallback;
    }

    /// <summary>
    /// A missing option and one that is not a whole number, such as 2.5, both give the fallback
    /// without a message; a leading minus is accepted.
    /// </summary>
    private static int Number(string[] args, string name, int fallback) =>
        int.TryParse(Text(args, name, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
