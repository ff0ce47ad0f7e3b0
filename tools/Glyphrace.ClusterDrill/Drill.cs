/*
 * Runs a failover test of a three-node game cluster and turns the outcome into an exit code.
 * RunAsync reads its options, starts Redis, the database and the nodes, opens probe rooms and
 * launches generator processes that play matches. WriteAsync keeps writing to the probe rooms in
 * the background while one node is killed and restarted. Once the generators have finished, the
 * writing is stopped, the rooms are verified and Print reports the figures. The kill timestamp
 * links the phases: it marks the rooms that lost their home node and is the zero point for their
 * recovery times.
 */
using System.Diagnostics;
using System.Globalization;
using Glyphrace.RoomLoad;

namespace Glyphrace.ClusterDrill;

/// <summary>
/// The drill itself: the cluster, the generators of whole matches spread over its nodes, the probe rooms,
/// the kill and the restart, then what came of it.
/// </summary>
public static class Drill
{
    private const int Nodes = 3;

    /// <summary>Players per generator process: well within its 20,000 open files and a loopback pair's ports.</summary>
    private const int PlayersPerGenerator = 6000;

    /// <summary>
    /// Returns 0 when no acknowledged write was lost, 1 when some were, 2 for unusable options and
    /// 3 for a stall. Other exceptions, such as the timeout on the generators' results, pass to the
    /// caller after the finally block has cleaned up.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var players = Option(args, "--players", 12_000);
        // Players first look for a match spread over about one match, as people arrive; measuring starts once all have.
        var arrivals = Option(args, "--arrivals", 80);
        // Follows --arrivals unless given itself: 80 s of arrivals gives 90 s of warm-up.
        var warmup = Option(args, "--warmup", arrivals + 10);
        var seconds = Option(args, "--seconds", 120);
        var killAt = Option(args, "--kill-at", 30);
        var down = Option(args, "--down", 20);
        var probeCount = Option(args, "--probes", 60);
        // The option counts nodes from 1 and the array from 0, so --kill 3 becomes index 2, and
        // --kill 0 becomes -1, which the check below rejects.
        var victim = Option(args, "--kill", 3) - 1;
        // Rounds up, so no generator exceeds the limit by default: 12,000 players need 2
        // generators, 12,004 need 3.
        var generators = Option(args, "--generators", Math.Max(1, (players + PlayersPerGenerator - 1) / PlayersPerGenerator));
        // Every generator must get an equal, whole share that is a multiple of four, so 2
        // generators need a multiple of 8. The restart must also begin before the measured time is
        // over.
        if (players < 4 || players % (4 * generators) != 0 || victim is < 0 or >= Nodes || killAt + down >= seconds)
        {
            Console.Error.WriteLine($"--players must be a multiple of {4 * generators}, --kill 1-{Nodes}, --kill-at + --down less than --seconds");
            return 2;
        }
        var work = Directory.CreateTempSubdirectory("glyphrace-drill-").FullName;
        Console.WriteLine($"Glyphrace.ClusterDrill: {players} players in {generators} generators over {Nodes} nodes, arrivals over {arrivals} s, {warmup} s warm-up, {seconds} s measured; " +
            $"node {victim + 1} killed {killAt} s in and started {down} s later; {probeCount} probe rooms; {Environment.ProcessorCount} cores; logs in {work}");

        await using var redis = await LocalRedis.StartAsync(work);
        LocalPostgres? postgres = null;
        // With --db, postgres stays null, no local database is started, and the cleanup leaves the
        // given one alone.
        var database = Text(args, "--db") ?? (postgres = await LocalPostgres.StartAsync(work)).ConnectionString;
        // Each node listens on as many loopback addresses as there are generators, because
        // generator g uses Addresses[g]. ToArray matters: a lazy sequence would build new nodes
        // with new ports at each enumeration.
        var nodes = Enumerable.Range(0, Nodes).Select(n => new ClusterNode(n + 1, Rooms.Hosting.LoopbackPort.Free(), Rooms.Hosting.LoopbackPort.Free(),
            generators, redis.Address, database, work, Option(args, "--file-reserve", 1000))).ToArray();
        var children = new List<GeneratorProcess>();
        var probes = new List<ProbeRoom>();
        // Ended from outside (SIGTERM, a timeout), the drill still takes its nodes and database down with it.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            // Stop does nothing for a node that never started or has already ended, so this can
            // run after the finally block too.
            foreach (var node in nodes) node.Stop();
            postgres?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        };
        try
        {
            // The first node creates the database; the others start once it has.
            var clock = Stopwatch.StartNew();
            await nodes[0].StartAsync(TimeSpan.FromSeconds(120));
            await Task.WhenAll(nodes.Skip(1).Select(n => n.StartAsync(TimeSpan.FromSeconds(120))));
            Console.WriteLine($"cluster of {Nodes} up after {clock.Elapsed.TotalSeconds:F1} s (Redis {redis.Address})");

            for (var p = 0; p < probeCount; p++)
            {
                var probe = new ProbeRoom(p, "Drill-1.0-probe");
                // Neighbouring nodes, wrapping round: room 2 gets nodes 3 and 1.
                await probe.OpenAsync(nodes[p % Nodes], nodes[(p + 1) % Nodes]);
                probes.Add(probe);
            }

            for (var g = 0; g < generators; g++)
            {
                // Generator g reaches every node on loopback address g + 1, so its connections have that address's ports.
                var servers = string.Join(',', nodes.Select(n => n.Addresses[g].ToString().TrimEnd('/')));
                // The generators and three nodes share the machine: each generator's GC keeps three heaps.
                children.Add(GeneratorProcess.Start("generator " + (g + 1).ToString(CultureInfo.InvariantCulture), 3, "rooms",
                    "--server", servers, "--players", (players / generators).ToString(CultureInfo.InvariantCulture),
                    "--label", $"Drill-1.0-g{(g + 1).ToString(CultureInfo.InvariantCulture)}", "--warmup", warmup.ToString(CultureInfo.InvariantCulture),
                    "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--arrivals", arrivals.ToString(CultureInfo.InvariantCulture),
                    "--stall", "60", "--pumps", "3"));
            }
            clock.Restart();
            await Task.WhenAll(children.Select(c => c.Ready));
            Console.WriteLine($"{players} players connected after {clock.Elapsed.TotalSeconds:F1} s");
            // Go waits for all generators to be ready, so that their warm-up and the delay below
            // count from about the same moment.
            foreach (var child in children) child.Go();

            using var stopWriting = new CancellationTokenSource();
            // Not awaited here, so the writes go on through the kill and the restart.
            var writing = WriteAsync(probes, stopWriting.Token);
            await Task.Delay(TimeSpan.FromSeconds(warmup + killAt));

            var load = LoadAverage();
            // Taken before the kill, so recovery times include the time the process takes to die.
            var killedAt = Stopwatch.GetTimestamp();
            nodes[victim].Kill();
            foreach (var probe in probes.Where(p => p.HomeNode == victim + 1)) probe.Broken = killedAt;
            Console.WriteLine($"node {victim + 1} killed (SIGKILL) {killAt} s into the measured time (machine load average {load})");
            await Task.Delay(TimeSpan.FromSeconds(down));
            clock.Restart();
            // The same object is started again, so the node returns at the addresses the
            // generators already hold.
            await nodes[victim].StartAsync(TimeSpan.FromSeconds(120));
            Console.WriteLine($"node {victim + 1} started again, answering after {clock.Elapsed.TotalSeconds:F1} s");

            // Generators end by themselves after their measured time; one that does not is given up on.
            var results = await Task.WhenAll(children.Select(c => c.Result)).WaitAsync(TimeSpan.FromSeconds(seconds + 120));
            load = LoadAverage();
            await stopWriting.CancelAsync();
            // The last round must finish before verification, or rooms would still be changing
            // while they are checked.
            await writing;
            // Members on the killed node leave their probe rooms after the grace period; the writes stay.
            await Task.Delay(TimeSpan.FromSeconds(5));
            // HomeNode counts from 1, so home 3 gives index 1, which is node 2: two places further
            // round the ring.
            var verified = await Task.WhenAll(probes.Select(p => p.VerifyAsync(nodes[(p.HomeNode + 1) % Nodes])));

            Print(players, generators, seconds, results, probes, verified, killedAt, load);
            // Only lost writes decide the result; broken matches and errors are just printed.
            return verified.Sum(v => v.Lost) == 0 ? 0 : 1;
        }
        catch (StallException stalled)
        {
            Console.WriteLine("STALLED: " + stalled.Message);
            return 3;
        }
        finally
        {
            // Clients end before the nodes, and the nodes before the database they use. Redis is
            // disposed last, when the method's scope ends.
            foreach (var probe in probes) await probe.CloseAsync();
            foreach (var child in children) await child.DisposeAsync();
            foreach (var node in nodes) node.Stop();
            if (postgres is not null) await postgres.DisposeAsync();
        }
    }

    /// <summary>Every probe room writes twice a second (once per member) until told to stop.</summary>
    private static async Task WriteAsync(List<ProbeRoom> probes, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            // Started before the writes, so a round lasts 500 ms or as long as its slowest write,
            // whichever is longer. The token is left out so that stopping ends the loop without an
            // exception.
            var round = Task.Delay(500, CancellationToken.None);
            await Task.WhenAll(probes.Select(p => p.WriteAsync()));
            await round;
        }
    }

    private static void Print(int players, int generators, int seconds, GeneratorResult[] results, List<ProbeRoom> probes,
        (int Lost, string? Problem)[] verified, long killedAt, string load)
    {
        // Percentiles of separate generators cannot be averaged, so the histograms are merged into
        // the first and summarised once.
        Histogram Merge(Func<GeneratorResult, string> pick)
        {
            var all = results.Select(r => Histogram.Decode(pick(r))).ToList();
            foreach (var other in all.Skip(1)) all[0].Merge(other);
            return all[0];
        }
        var moved = probes.Where(p => p.Broken != 0).ToList();
        // Stopwatch ticks become milliseconds, sorted because the median and maximum below are
        // read by position.
        var served = moved.Where(p => p.ServedAgainAt != 0).Select(p => (p.ServedAgainAt - killedAt) * 1000.0 / Stopwatch.Frequency).Order().ToList();
        // Generators run side by side, so the longest time counts, not the sum.
        var measured = results.Max(r => r.Seconds);
        Console.WriteLine("== cluster drill");
        Console.WriteLine($"players              {players} over 3 nodes ({generators} generators), up to {results.Sum(r => r.PeakConnected)} connected while measuring");
        Console.WriteLine($"matches              {results.Sum(r => r.Matches)} completed in {measured:F0} s, {results.Sum(r => r.Broken)} players' matches broken");
        Console.WriteLine($"progress call fan-out {Merge(r => r.Calls).Summarise()}");
        Console.WriteLine($"join (request→room)  {Merge(r => r.Joins).Summarise()}");
        Console.WriteLine($"errors               {results.Sum(r => r.Errors)} (machine load average {load})");
        foreach (var note in results.SelectMany(r => r.Notes).Take(10)) Console.WriteLine("  " + note);
        Console.WriteLine($"acknowledged writes  {probes.Sum(p => p.Acknowledged)} in {probes.Count} probe rooms ({probes.Sum(p => p.Failed)} not acknowledged), " +
            $"{verified.Sum(v => v.Lost)} lost after the failover (goal 0)");
        foreach (var problem in verified.Where(v => v.Problem is not null).Take(5)) Console.WriteLine("  " + problem.Problem);
        // The median is the element at Count / 2, the upper middle one for even counts: index 10
        // of 20. An empty list has no such element, hence the separate text.
        Console.WriteLine(served.Count == 0
            ? $"moved rooms          none of {moved.Count} served again"
            : $"moved rooms          {served.Count} of {moved.Count} served again by the survivors, after p50 {served[served.Count / 2] / 1000:F1} s, max {served[^1] / 1000:F1} s from the kill");
    }

    private static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "n/a";

    private static string? Text(string[] args, string name)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
    }

    /// <summary>
    /// A missing or unreadable value silently gives the fallback: "--seconds 90s" runs with 120.
    /// </summary>
    private static int Option(string[] args, string name, int fallback) =>
        int.TryParse(Text(args, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
