/*
 * Runs the game server in this process and times it over HTTP. One host fills the database and is
 * disposed; a second host over the same folder then serves the measured load. Small delegates each
 * send one request and return whether the answer was 200, and LoadRunner repeats them for a set
 * time to give the latency figures printed at the end. The phases share one list of players, which
 * must be filled before any load starts. Servers and clients are disposed on leaving the try
 * block, before the finally block deletes the folder.
 */
using System.Diagnostics;
using System.Net;
using Glyphrace.Server.Hosting;
using Glyphrace.Server.Rankings;
using Glyphrace.ServerBench;

// Ranking and update throughput of the game server over a month with many players, next to a
// bare ASP.NET Core endpoint answering a fixed body on the same machine.
//   dotnet run -c Release --project tools/Glyphrace.ServerBench [--players N] [--seconds S]
//       [--concurrency C] [--active A] [--db PATH|POSTGRES-CONNECTION] [--keep-folder DIR]
var settings = BenchSettings.From(args);
// The random suffix keeps runs apart in the temp folder. Only a folder made here is deleted at the
// end; one given by the caller stays.
var folder = settings.KeepFolder ?? Path.Combine(Path.GetTempPath(), "glyphrace-bench-" + Guid.NewGuid().ToString("N")[..8]);
var duration = TimeSpan.FromSeconds(settings.Seconds);
Console.WriteLine($"players {settings.Players:N0}, {settings.Concurrency} concurrent requests, {settings.Seconds} s a phase, {Environment.ProcessorCount} cores");

try
{
    // Port 0 lets the system pick a free port, so the real address is read from the host after it
    // starts. The request limit is set far above what the load sends.
    var options = new GlyphraceServerOptions
    {
        Url = "http://127.0.0.1:0",
        DataFolder = folder,
        Database = settings.Database,
        Settings = new Dictionary<string, string?>
        {
            ["Glyphrace:Limits:RequestsPerWindow"] = "100000000",
            ["Logging:LogLevel:Default"] = "Warning",
        },
    };
    var now = DateTimeOffset.UtcNow;
    // The inner block disposes this host before the timed one opens the same database.
    await using (var setup = await GlyphraceServerHost.StartAsync(options, CancellationToken.None))
    {
        var fill = await PlayerFiller.FillAsync(setup.Services, settings.Players, UtcMonth.Of(now), now.ToUnixTimeMilliseconds());
        Console.WriteLine($"filled {settings.Players:N0} players in {fill.TotalSeconds:F1} s");
    }

    // A fresh start over the filled database, as after a restart: the month is read into memory again.
    var started = Stopwatch.StartNew();
    await using var server = await GlyphraceServerHost.StartAsync(options, CancellationToken.None);
    var address = server.Addresses.Single();
    using var http = NewClient(address, settings.Concurrency);

    var active = new List<BenchPlayer>();
    for (var i = 0; i < settings.ActivePlayers; i++)
    {
        // Players are made one after another, and each sends a match before any ranking is read. A
        // failure here ends the run instead of skewing the figures.
        var player = await BenchPlayer.CreateAsync(http);
        using var first = await http.SendAsync(player.NextMatch());
        first.EnsureSuccessStatusCode();
        active.Add(player);
    }

    using (var firstRanking = await http.SendAsync(active[0].Ranking("gold")))
    {
        firstRanking.EnsureSuccessStatusCode();
        var total = System.Text.Json.JsonDocument.Parse(await firstRanking.Content.ReadAsStringAsync()).RootElement.GetProperty("total").GetInt32();
        Console.WriteLine($"start to first ranking answer {started.Elapsed.TotalSeconds:F1} s (month read into memory, {settings.ActivePlayers} players made); gold ranks {total:N0} players");
        // Forcing a collection leaves garbage out of the figure, but the bench's own objects count
        // too, as both share one process.
        Console.WriteLine($"managed heap with the month in memory: {GC.GetTotalMemory(forceFullCollection: true) / (1024 * 1024):N0} MiB");
    }

    string[] kinds = ["gold", "click", "match", "kanji"];
    // A real ranking answer becomes the fixed body, so both servers send the same number of bytes.
    var sample = await (await http.SendAsync(active[0].Ranking("gold"))).Content.ReadAsByteArrayAsync();
    await using var limit = await FixedBodyServer.StartAsync(sample);
    using var limitHttp = NewClient(limit.Address, settings.Concurrency);

    Func<int, int, Task<bool>> fixedBody = async (_, _) =>
    {
        using var response = await limitHttp.GetAsync("/fixed");
        await response.Content.ReadAsByteArrayAsync();
        return response.StatusCode == HttpStatusCode.OK;
    };
    Func<int, int, Task<bool>> ranking = async (worker, i) =>
    {
        // Worker 2 at step 5 takes player 19 (modulo the player count) and kind 5 % 4 = 1,
        // "click".
        using var request = active[(worker * 7 + i) % active.Count].Ranking(kinds[i % kinds.Length]);
        using var response = await http.SendAsync(request);
        await response.Content.ReadAsByteArrayAsync();
        return response.StatusCode == HttpStatusCode.OK;
    };
    Func<int, int, int, Task<bool>> patch = async (worker, workers, i) =>
    {
        // Each worker updates only its own players, one request at a time each, as the game does.
        var mine = active.Where((_, n) => n % workers == worker).ToList();
        // The divisor is the worker's own share, so there must be at least as many active players
        // as workers.
        using var request = mine[i % mine.Count].NextMatch();
        using var response = await http.SendAsync(request);
        await response.Content.ReadAsByteArrayAsync();
        return response.StatusCode == HttpStatusCode.OK;
    };

    // Both servers get the same warm-up, so neither phase pays for compiling and connecting.
    await LoadRunner.RunAsync("warm-up", settings.Concurrency, TimeSpan.FromSeconds(2), fixedBody);
    await LoadRunner.RunAsync("warm-up", settings.Concurrency, TimeSpan.FromSeconds(2), ranking);
    var results = new List<LatencyStats>
    {
        await LoadRunner.RunAsync($"fixed body ({sample.Length} bytes), the limit", settings.Concurrency, duration, fixedBody),
        await LoadRunner.RunAsync("ranking GET", settings.Concurrency, duration, ranking),
        await LoadRunner.RunAsync("user PATCH", settings.Concurrency, duration, (w, i) => patch(w, settings.Concurrency, i)),
    };
    // Two loads run at once, so each gets half the workers: 9 gives 4 and 4. The floor of 1 keeps
    // a concurrency of 1 from becoming 0.
    var half = Math.Max(1, settings.Concurrency / 2);
    var mixed = await Task.WhenAll(
        LoadRunner.RunAsync("ranking GET during PATCH load", half, duration, ranking),
        LoadRunner.RunAsync("user PATCH during ranking load", half, duration, (w, i) => patch(w, half, i)));
    results.AddRange(mixed);

    Console.WriteLine();
    results.ForEach(Console.WriteLine);
}
finally
{
    // Pooled SQLite connections keep the database file open, which can block deleting the folder.
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    if (settings.KeepFolder is null && Directory.Exists(folder))
    {
        Directory.Delete(folder, recursive: true);
    }
}

// Many players share one client, so cookies are off and nothing set for one is sent for another.
static HttpClient NewClient(string address, int connections) =>
    new(new SocketsHttpHandler { MaxConnectionsPerServer = connections, UseCookies = false })
    {
        BaseAddress = new Uri(address),
    };
