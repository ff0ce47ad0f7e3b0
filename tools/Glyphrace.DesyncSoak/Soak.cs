using System.Diagnostics;
using System.Globalization;

namespace Glyphrace.DesyncSoak;

/// <summary>
/// The coordinator: hands out seats of random matches to the clients of several processes with different
/// cultures and time zones, collects every client's hash per match and counts the matches whose clients
/// built different lists or options. Bounded by its match count and a time limit.
/// </summary>
public sealed class Soak
{
    /// <summary>LANG, TZ and invariant globalisation of each client process, round robin.</summary>
    public static readonly (string Lang, string Tz, bool Invariant)[] Environments =
    [
        ("ja_JP.UTF-8", "Asia/Tokyo", false),
        ("en_US.UTF-8", "America/Los_Angeles", false),
        ("C", "UTC", true),
        ("tr_TR.UTF-8", "Europe/Istanbul", false),
        ("de_DE.UTF-8", "Pacific/Chatham", false),
        ("ar_SA.UTF-8", "Asia/Kolkata", false),
    ];

    /// <summary>
    /// The server's settings for a soak: its clients stand in for players on many machines, but all connect
    /// from the one loopback address, whose limits per address would cap the rooms they may open.
    /// </summary>
    public static IReadOnlyDictionary<string, string?> ServerSettings { get; } = new Dictionary<string, string?>
    {
        ["Rooms:ConnectionsPerAddress"] = "100000",
        ["Rooms:AddressRoomBurst"] = "100000",
        ["Rooms:AddressRoomsPerMinute"] = "100000",
    };

    private readonly Dictionary<int, List<(int Client, string Hash, string Detail)>> _hashes = [];
    private readonly Dictionary<int, Dictionary<int, string>> _outcomes = [];
    private readonly Dictionary<int, int> _seatsOf = [];
    private readonly Dictionary<int, Process> _processOf = [];
    private readonly HashSet<int> _free = [];
    private readonly List<string> _environments = [];
    private readonly object _gate = new();
    private readonly Random _random;

    private readonly bool _leaveAtStart;

    /// <param name="leaveAtStart">
    /// Whether a tenth of the matches lose a player just as the countdown ends. Machines that fix their
    /// slots before and after that leave arrives still fix different slots, so such matches can desync.
    /// </param>
    public Soak(int seed, bool leaveAtStart = true)
    {
        _random = new Random(seed);
        _leaveAtStart = leaveAtStart;
    }

    /// <param name="environments">LANG, TZ and invariant globalisation of each client process, taken round robin.</param>
    public async Task<SoakResult> RunAsync(Uri server, int matches, int processes, int clientsPerProcess, int parallel, TimeSpan limit, Action<string> log,
        IReadOnlyList<(string Lang, string Tz, bool Invariant)>? environments = null)
    {
        environments ??= Environments;
        var children = new List<Process>();
        try
        {
            var ready = 0;
            for (var p = 0; p < processes; p++)
            {
                var env = environments[p % environments.Count];
                var start = SelfCommand("client", server.ToString(), (p * clientsPerProcess).ToString(CultureInfo.InvariantCulture), clientsPerProcess.ToString(CultureInfo.InvariantCulture));
                start.Environment["LANG"] = env.Lang;
                start.Environment["LC_ALL"] = env.Lang;
                start.Environment["TZ"] = env.Tz;
                start.Environment["DOTNET_SYSTEM_GLOBALIZATION_INVARIANT"] = env.Invariant ? "1" : "0";
                var process = Process.Start(start) ?? throw new InvalidOperationException("could not start a client process");
                children.Add(process);
                for (var c = 0; c < clientsPerProcess; c++) _processOf[p * clientsPerProcess + c] = process;
                _ = ReadAsync(process, log, () => Interlocked.Increment(ref ready));
            }
            var clock = Stopwatch.StartNew();
            while (Volatile.Read(ref ready) < processes)
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("client processes did not start");
                await Task.Delay(50);
            }
            lock (_gate) foreach (var id in _processOf.Keys) _free.Add(id);

            var next = 0;
            while (clock.Elapsed < limit)
            {
                lock (_gate)
                {
                    var open = _seatsOf.Keys.Count(m => !Complete(m));
                    while (next < matches && open < parallel && TryStart(next, server))
                    {
                        next++;
                        open++;
                    }
                    if (next >= matches && _seatsOf.Keys.All(Complete)) break;
                }
                await Task.Delay(20);
            }
        }
        finally
        {
            foreach (var child in children)
            {
                try
                {
                    child.StandardInput.Close();
                    if (!child.WaitForExit(10_000)) child.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                }
            }
        }
        lock (_gate) return Tally();
    }

    /// <summary>Starts match <paramref name="match"/> when enough clients are free: 1–4 seats and perhaps a twist.</summary>
    private bool TryStart(int match, Uri server)
    {
        var size = _random.Next(1, 5);
        var kind = _random.Next(0, 10);
        // A fifth of the rooms of three or four lose a player before they fill, a tenth at the start, a fifth the master mid-race.
        var ghost = kind < 2 && size > 2;
        var seats = size + (ghost ? 1 : 0);
        if (_free.Count < seats) return false;
        // Seats from as many different processes (cultures) as possible.
        var chosen = _free.OrderBy(_ => _random.Next()).GroupBy(id => _processOf[id].Id).Select(g => g.First()).Take(seats).ToList();
        chosen.AddRange(_free.Except(chosen).OrderBy(_ => _random.Next()).Take(seats - chosen.Count));
        var room = $"soak{match.ToString(CultureInfo.InvariantCulture)}-{_random.Next(100000, 999999).ToString(CultureInfo.InvariantCulture)}";
        _seatsOf[match] = chosen.Count;
        _outcomes[match] = [];
        _hashes[match] = [];
        for (var i = 0; i < chosen.Count; i++)
        {
            var isGhost = ghost && i == 1;
            var twist = isGhost ? SeatTwist.LeaveBeforeFull
                : i == 0 && kind is 4 or 5 && size > 1 ? SeatTwist.LeaveMidRace
                : i == chosen.Count - 1 && kind == 6 && size > 1 && _leaveAtStart ? SeatTwist.LeaveAtStart
                : SeatTwist.None;
            // A third of the records come late, up to two seconds after the player entered.
            var recordDelay = _random.Next(0, 3) == 0 ? _random.Next(200, 2000) : 0;
            var joinDelay = ghost && !isGhost && i > 0 ? 700 : _random.Next(0, 100);
            _free.Remove(chosen[i]);
            Send(chosen[i], new SeatPlan(match, chosen[i], room, size, i == 0, twist, isGhost ? 0 : recordDelay, isGhost ? 0 : joinDelay).ToLine());
        }
        return true;
    }

    private void Send(int client, string line)
    {
        var process = _processOf[client];
        lock (process) process.StandardInput.WriteLine(line);
    }

    private bool Complete(int match) => _outcomes[match].Count >= _seatsOf[match];

    private async Task ReadAsync(Process process, Action<string> log, Action ready)
    {
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            var p = line.Split(' ');
            lock (_gate)
            {
                switch (p[0])
                {
                    case "ready":
                        _environments.Add(string.Join(' ', p[3..]));
                        log("  client process " + line[6..]);
                        ready();
                        break;
                    case "hash":
                        _hashes[int.Parse(p[1], CultureInfo.InvariantCulture)].Add((int.Parse(p[2], CultureInfo.InvariantCulture), p[3], string.Join(' ', p[4..])));
                        break;
                    case "done":
                        var client = int.Parse(p[2], CultureInfo.InvariantCulture);
                        _outcomes[int.Parse(p[1], CultureInfo.InvariantCulture)][client] = p[3];
                        _free.Add(client);
                        break;
                    default:
                        log("  client: " + line);
                        break;
                }
            }
        }
    }

    private SoakResult Tally()
    {
        var done = _seatsOf.Keys.Where(Complete).ToList();
        var compared = done.Count(m => _hashes[m].Count >= 2);
        var desynced = done.Where(m => _hashes[m].Select(h => h.Hash).Distinct().Count() > 1).ToList();
        var outcomes = _outcomes.Values.SelectMany(o => o.Values).GroupBy(o => o).ToDictionary(g => g.Key, g => g.Count());
        var details = desynced.Take(5).Select(m => $"match {m}: " + string.Join("; ", _hashes[m].Select(h => $"client {h.Client} {h.Hash} ({h.Detail})"))).ToList();
        var broken = done.Count(m => _hashes[m].Count == 0 && !_outcomes[m].Values.All(o => o.StartsWith("left", StringComparison.Ordinal)));
        return new SoakResult(_seatsOf.Count, done.Count, compared, desynced.Count, _hashes.Values.Sum(h => h.Count), broken, outcomes, details, [.. _environments]);
    }

    /// <summary>This tool as a client process: its own apphost when that is what runs, else the dotnet host with its assembly (also from a test runner).</summary>
    public static ProcessStartInfo SelfCommand(params string[] arguments)
    {
        var assembly = typeof(Soak).Assembly.Location;
        var running = Environment.ProcessPath!;
        var (host, all) = Path.GetFileNameWithoutExtension(running) == Path.GetFileNameWithoutExtension(assembly)
            ? (running, arguments)
            : (Path.GetFileNameWithoutExtension(running) == "dotnet" ? running : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", [assembly, .. arguments]);
        return new ProcessStartInfo(host, all) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
    }
}
