using System.Diagnostics;
using System.Globalization;
using Glyphrace.RoomLoad;

namespace Glyphrace.ClusterDrill;

/// <summary>
/// One node of the cluster: the real game server (REST and room service) in a process of its own, with
/// Redis clustering, grain storage and backplane and the shared PostgreSQL database, listening on several
/// loopback addresses at one port. Its output goes to a log file; <see cref="Kill"/> is a SIGKILL.
/// </summary>
public sealed class ClusterNode(int index, int port, int siloPort, int addresses, string redis, string database, string logDirectory, int fileReserve)
{
    private Process? _process;

    public int Index { get; } = index;

    /// <summary>The node's address on each loopback address it listens on.</summary>
    public Uri[] Addresses { get; } = [.. Enumerable.Range(1, addresses).Select(a => new Uri($"http://127.0.0.{a.ToString(CultureInfo.InvariantCulture)}:{port.ToString(CultureInfo.InvariantCulture)}"))];

    public bool IsRunning => _process is { HasExited: false };

    public async Task StartAsync(TimeSpan limit)
    {
        var server = Path.Combine(AppContext.BaseDirectory, "Glyphrace.Server.dll");
        var start = new ProcessStartInfo("dotnet", [server, "--urls", string.Join(';', Addresses.Select(a => a.ToString().TrimEnd('/'))), "--db", database])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["Rooms__Cluster"] = "Redis";
        start.Environment["Rooms__Storage"] = "Redis";
        start.Environment["Rooms__Backplane"] = "Redis";
        start.Environment["Rooms__Redis"] = redis;
        start.Environment["Rooms__SiloPort"] = siloPort.ToString(CultureInfo.InvariantCulture);
        start.Environment["Rooms__AdvertisedAddress"] = "127.0.0.1";
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        // The simulated players stand in for players on many machines, but all connect from loopback.
        start.Environment["Rooms__ConnectionsPerAddress"] = "1000000";
        start.Environment["Rooms__AddressRoomBurst"] = "1000000";
        start.Environment["Rooms__AddressRoomsPerMinute"] = "1000000";
        // A drill node opens few files besides its connections; a smaller reserve lets it take more players.
        if (fileReserve > 0) start.Environment["Rooms__FileReserve"] = fileReserve.ToString(CultureInfo.InvariantCulture);
        // Three nodes and their generators share this machine's cores.
        start.WithHeaps(Math.Max(2, Environment.ProcessorCount / 4));
        _process = Process.Start(start) ?? throw new InvalidOperationException($"node {Index} did not start");
        var log = new StreamWriter(Path.Combine(logDirectory, $"node{Index.ToString(CultureInfo.InvariantCulture)}.log"), append: true) { AutoFlush = true };
        _ = Pipe(_process.StandardOutput, log);
        _ = Pipe(_process.StandardError, log);

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (_process.HasExited) throw new InvalidOperationException($"node {Index} ended at start (exit {_process.ExitCode}); see node{Index}.log");
            try
            {
                if ((await http.GetAsync(Addresses[0])).IsSuccessStatusCode) return;
            }
            catch (Exception error) when (error is HttpRequestException or TaskCanceledException)
            {
                // Not listening yet.
            }
            await Task.Delay(250);
        }
        throw new InvalidOperationException($"node {Index} did not answer within {limit.TotalSeconds:F0} s");
    }

    private static async Task Pipe(StreamReader from, StreamWriter to)
    {
        while (await from.ReadLineAsync() is { } line)
        {
            lock (to) to.WriteLine(line);
        }
    }

    /// <summary>Ends the process at once, with no chance to leave the cluster or close its connections.</summary>
    public void Kill()
    {
        _process?.Kill();
        _process?.WaitForExit();
    }

    /// <summary>Stops the node at the end of the drill.</summary>
    public void Stop()
    {
        if (_process is null || _process.HasExited) return;
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }
}
