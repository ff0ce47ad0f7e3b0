using System.Globalization;
using Glyphrace.Game.Questions;

namespace Glyphrace.RoomLoad;

/// <summary>
/// Whole matches at scale: the room service with N players playing match after match, then the bare
/// SignalR broadcast with the same players and pace as the limit, each spread over generator processes
/// that connect to different loopback addresses of the one server process.
/// </summary>
public static class MatchBench
{
    /// <summary>Players per generator: well within a process's 20,000 open files and a loopback pair's ports.</summary>
    private const int PlayersPerGenerator = 6000;

    public static async Task<int> RunAsync(string[] args)
    {
        var players = Option(args, "--players", 2000);
        var seconds = Option(args, "--seconds", 90);
        var answerMs = Option(args, "--answer-ms", 2000);
        // Players first look for a match spread over about one match (a full room's answers), and the measurement
        // starts once all have arrived, so that it sees matches starting and ending at a steady rate.
        var arrivals = Option(args, "--arrivals", MatchRoster.MaxRoomSize * KanjiQuestions.QuestionsPerPlayer * answerMs / 1000 + 8);
        var warmup = Option(args, "--warmup", 30);
        var roomsWarmup = Math.Max(warmup, arrivals + 10);
        var stall = Option(args, "--stall", 30);
        var generators = Option(args, "--generators", (players + PlayersPerGenerator - 1) / PlayersPerGenerator);
        if (players < 4 || players % (4 * generators) != 0)
        {
            Console.Error.WriteLine($"--players must be a positive multiple of {4 * generators} (4 × generators)");
            return 2;
        }
        Console.WriteLine($"Glyphrace.RoomLoad --match: {players} players in {generators} generator processes, answers every {answerMs} ms, " +
            $"arrivals over {arrivals} s, {roomsWarmup} s warm-up ({warmup} s for the bare broadcast), {seconds} s measured, stall after {stall} s, {Environment.ProcessorCount} cores");
        try
        {
            var rooms = await PhaseAsync("rooms", "room service, whole matches", players, generators, roomsWarmup, seconds, stall, answerMs, 0, 0, args, arrivals);
            // The limit sends what the matches sent: the same progress calls a second to three others of a room,
            // and nothing else (no records, no clear times, no reconnects).
            var periodMicros = rooms.CallsPerSecond > 0 ? (int)(players / rooms.CallsPerSecond * 1_000_000) : answerMs * 1000;
            var bare = args.Contains("--rooms-only") ? null
                : await PhaseAsync("bare", "bare SignalR group broadcast, the matches' progress calls alone", players, generators, warmup, seconds, stall, answerMs, periodMicros, 0, args, 0);
            if (bare is null) return 0;
            // For a closer look at the difference: the same bare broadcast, with every player connecting afresh
            // as often as it started a match in the rooms (its share of the seats of the matches completed).
            var reconnectMillis = rooms.MatchesPerSecond > 0 ? (int)(players / (rooms.MatchesPerSecond * 4) * 1000) : 0;
            var churn = args.Contains("--bare-reconnects") && reconnectMillis > 0
                ? await PhaseAsync("bare", $"bare SignalR group broadcast, with a new connection every {reconnectMillis / 1000.0:F0} s a player as in the matches",
                    players, generators, warmup, seconds, stall, answerMs, periodMicros, reconnectMillis, args, 0)
                : null;
            var ratio = bare.P99 > 0 ? rooms.P99 / bare.P99 : double.PositiveInfinity;
            Console.WriteLine("== comparison");
            Console.WriteLine($"progress call fan-out p99: room service {rooms.P99:F2} ms, bare {bare.P99:F2} ms, ratio {ratio:F2}");
            if (churn is not null)
                Console.WriteLine($"bare with the matches' reconnects: p99 {churn.P99:F2} ms ({churn.P99 / bare.P99:F2}x the bare broadcast; the room service is {rooms.P99 / churn.P99:F2}x it)");
            Console.WriteLine($"goal (p99 < 50 ms and within 1.5x of bare): {(rooms.P99 < 50 && ratio <= 1.5 ? "met" : "not met")}");
            return 0;
        }
        catch (StallException stalled)
        {
            Console.WriteLine("STALLED: " + stalled.Message);
            return 3;
        }
    }

    private static async Task<Summary> PhaseAsync(string mode, string title, int players, int generators, int warmup, int seconds, int stall, int answerMs, int callPeriodMicros,
        int reconnectMillis, string[] args, int arrivals)
    {
        await using var server = await ServerProcess.StartAsync(mode, generators);
        var idle = await server.StatsAsync(collect: true);
        var children = new List<GeneratorProcess>();
        try
        {
            for (var g = 0; g < generators; g++)
            {
                // Generators keep a heap per core: fewer heaps collect more often, and each of a generator's
                // collections holds up every delivery it is timing.
                children.Add(GeneratorProcess.Start("generator " + (g + 1).ToString(CultureInfo.InvariantCulture), 0, mode,
                    "--server", server.AddressOn(g).ToString(), "--players", (players / generators).ToString(CultureInfo.InvariantCulture),
                    "--label", $"Load-1.0-g{g + 1}", "--warmup", warmup.ToString(CultureInfo.InvariantCulture),
                    "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--stall", stall.ToString(CultureInfo.InvariantCulture),
                    "--answer-ms", answerMs.ToString(CultureInfo.InvariantCulture), "--call-period-us", callPeriodMicros.ToString(CultureInfo.InvariantCulture),
                    "--reconnect-ms", reconnectMillis.ToString(CultureInfo.InvariantCulture),
                    "--arrivals", arrivals.ToString(CultureInfo.InvariantCulture), "--pumps", Option(args, "--pumps", 3).ToString(CultureInfo.InvariantCulture)));
            }
            var ramp = System.Diagnostics.Stopwatch.StartNew();
            await Task.WhenAll(children.Select(c => c.Ready));
            var rampTime = ramp.Elapsed;
            foreach (var child in children) child.Go();
            // Memory is read in the warm-up, when the rooms hold their records: its full collection stops the server, so never while measuring.
            await Task.Delay(TimeSpan.FromSeconds(warmup * 2 / 3.0));
            var loaded = await server.StatsAsync(collect: true);
            await Task.Delay(TimeSpan.FromSeconds(warmup / 3.0));
            var before = await server.StatsAsync(collect: false);
            var results = await Task.WhenAll(children.Select(c => c.Result));
            var after = await server.StatsAsync(collect: false);
            var summary = Print(title, players, rampTime, results, idle, loaded, before, after);
            return summary;
        }
        finally
        {
            foreach (var child in children) await child.DisposeAsync();
        }
    }

    private sealed record Summary(double P99, double CallsPerSecond, double MatchesPerSecond);

    private static Summary Print(string title, int players, TimeSpan ramp, GeneratorResult[] results, ServerStats idle, ServerStats loaded, ServerStats before, ServerStats after)
    {
        Histogram Merge(Func<GeneratorResult, string> pick)
        {
            var all = results.Select(r => Histogram.Decode(pick(r))).ToList();
            foreach (var other in all.Skip(1)) all[0].Merge(other);
            return all[0];
        }
        var seconds = results.Max(r => r.Seconds);
        var calls = Merge(r => r.Calls).Summarise();
        var matches = results.Sum(r => r.Matches);
        Console.WriteLine($"== {title}");
        Console.WriteLine($"players              {players} ({results.Length} generators), all connected after {ramp.TotalSeconds:F1} s, up to {results.Sum(r => r.PeakConnected)} connected while measuring");
        Console.WriteLine($"progress calls       {results.Sum(r => r.CallsSent) / seconds:F0} sent/s, {calls.Count / seconds:F0} deliveries/s");
        Console.WriteLine($"call fan-out         {calls}");
        if (matches > 0 || results.Any(r => r.Broken > 0))
        {
            Console.WriteLine($"connect              {Merge(r => r.Connects).Summarise()}");
            Console.WriteLine($"join (request→room)  {Merge(r => r.Joins).Summarise()}");
            Console.WriteLine($"full room→race       {Merge(r => r.RaceStarts).Summarise()} (3 s countdown, then seed and records)");
            Console.WriteLine($"full room→result     {Merge(r => r.MatchLengths).Summarise()}");
            Console.WriteLine($"matches              {matches} completed ({matches * 60.0 / seconds:F0} a minute), {results.Sum(r => r.Broken)} broken");
        }
        Console.WriteLine($"server memory        {(loaded.WorkingSet - idle.WorkingSet) / (double)players / 1024:F1} KiB working set, {(loaded.ManagedHeap - idle.ManagedHeap) / (double)players / 1024:F1} KiB managed heap per player");
        var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "n/a";
        Console.WriteLine($"cpu                  server {(after.CpuSeconds - before.CpuSeconds) / seconds:F2} cores, generators {results.Sum(r => r.CpuSeconds) / seconds:F2} cores (machine load average {load})");
        if (after.Gc is { } gc)
        {
            var generators = results.All(r => r.Gc is not null) ? $"; generators {GcFigures.Sum(results.Select(r => r.Gc)).Describe(seconds * results.Length)}" : "";
            Console.WriteLine($"gc                   server {gc.Since(before.Gc).Describe(seconds)}{generators}");
        }
        Console.WriteLine($"errors               {results.Sum(r => r.Errors)}");
        foreach (var note in results.SelectMany(r => r.Notes).Take(8)) Console.WriteLine("  " + note);
        return new Summary(calls.P99, results.Sum(r => r.CallsSent) / seconds, matches / seconds);
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length && int.TryParse(args[index + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }
}
