using System.Collections.Concurrent;
using Glyphrace.Rooms.Hosting;
using Glyphrace.Rooms.Matches;
using Glyphrace.Server.Hosting;
using Glyphrace.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Glyphrace.Testing;

/// <summary>
/// The real game server (REST API and room service) in this process, on a free loopback port with
/// a throwaway data folder; it can be stopped and started again on the same port.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "glyphrace-server-" + Guid.NewGuid().ToString("N")[..8]);
    private GlyphraceServer? _server;
    private IReadOnlyDictionary<string, string?> _settings = new Dictionary<string, string?>();
    private Action<Microsoft.Extensions.DependencyInjection.IServiceCollection>? _services;

    private static readonly ConcurrentDictionary<string, GameServer> Running = new(StringComparer.Ordinal);

    public string BaseAddress { get; private set; } = "";

    /// <summary>The running server at <paramref name="baseAddress"/> in this process, or null.</summary>
    public static GameServer? At(string baseAddress) =>
        Running.TryGetValue(baseAddress.TrimEnd('/'), out var server) && server.IsRunning ? server : null;

    /// <summary>
    /// A finished four-seat match of one player (the other seats bots), handed to the server as the room service
    /// hands it over at a match's end: match figures and coins reach a player only this way. Returns the match id.
    /// </summary>
    public string RecordMatch(string playerId, int place, bool goal, int coins, float clearTime = 0f, int roomSize = 4, int questions = 36)
    {
        var id = Guid.NewGuid().ToString("N");
        var now = DateTimeOffset.UtcNow;
        var entries = new List<MatchEntry> { new(0, 1, playerId, false, place, clearTime, 0, 0, 0, goal, false, true, coins) };
        for (var slot = 1; slot < roomSize; slot++) entries.Add(new(slot, slot + 1, null, true, roomSize, 0f, 0, 0, 0, false, false, true, 0));
        var result = new MatchResult(id, "test-" + id[..6], now.AddMinutes(-2), now, 2, roomSize, questions, true, entries);
        Services.GetRequiredService<IMatchResultSink>().WriteAsync(result, CancellationToken.None).GetAwaiter().GetResult();
        return id;
    }

    /// <summary>Puts coins a player earned earlier straight into its stored record.</summary>
    public void SetCoins(string playerId, int coins)
    {
        using var scope = Services.CreateScope();
        scope.ServiceProvider.GetRequiredService<GameDbContext>().Players.Where(p => p.Id == playerId)
            .ExecuteUpdate(s => s.SetProperty(p => p.GachaCoin, coins));
    }

    /// <summary>
    /// Gives a player the figures of matches and draws it played earlier this month, straight into its stored record
    /// and this month's figures (as many recorded matches would), and lets the rankings read them again.
    /// </summary>
    public async Task SetPlayedFiguresAsync(string playerId, int matches, int golds, int fours, double cpk, int kanji)
    {
        await using var scope = Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDbContext>();
        var player = await db.Players.SingleAsync(p => p.Id == playerId);
        (player.MatchCount, player.FirstRankCount, player.FourRankCount, player.ClickPerSec, player.HavingKanjiCount, player.KanjiBase) =
            (matches, golds, fours, cpk, kanji, kanji);
        player.Version++;
        var month = Glyphrace.Server.Rankings.UtcMonth.Of(Services.GetRequiredService<GameClock>().GetUtcNow());
        var row = await db.MonthlyStats.FirstOrDefaultAsync(r => r.Stage == player.Stage && r.Month == month && r.PlayerId == playerId);
        if (row is null) db.MonthlyStats.Add(row = new MonthlyStatsRow { Stage = player.Stage, Month = month, PlayerId = playerId });
        (row.Golds, row.Matches, row.CpkMs, row.Kanji, row.Nickname, row.IconIndex, row.Version) =
            (golds, matches, Glyphrace.Server.Rankings.MonthlyStanding.CpkToMs(cpk), kanji, player.Nickname, player.IconIndex, player.Version);
        row.UpdateKeys();
        await db.SaveChangesAsync();
        await Services.GetRequiredService<Glyphrace.Server.Rankings.RankingIndexCache>()
            .ApplyAsync(player.Stage, month, playerId, Glyphrace.Server.Rankings.MonthlyStanding.Of(row));
    }

    public bool IsRunning => _server is not null;

    /// <summary>The running server's services (its bot pool, its grains).</summary>
    public IServiceProvider Services => _server?.Services ?? throw new InvalidOperationException("the server is not running");

    /// <summary>The data folder (the SQLite file lives there).</summary>
    public string DataFolder => _folder;

    /// <param name="settings">Further configuration keys, kept when the server is started again.</param>
    /// <param name="services">Services that replace the server's own (a test's clock), kept when the server is started again.</param>
    public static async Task<GameServer> StartAsync(IReadOnlyDictionary<string, string?>? settings = null,
        Action<Microsoft.Extensions.DependencyInjection.IServiceCollection>? services = null)
    {
        var server = new GameServer();
        if (settings is not null) server._settings = settings;
        server._services = services;
        await server.StartAgainAsync("http://127.0.0.1:0");
        return server;
    }

    /// <summary>A server address where nothing listens (a port taken and given back at once).</summary>
    public static string UnusedAddress() => $"http://127.0.0.1:{LoopbackPort.Free()}";

    public async Task StartAgainAsync(string? url = null)
    {
        _server = await GlyphraceServerHost.StartAsync(new GlyphraceServerOptions { Url = url ?? BaseAddress, DataFolder = _folder, Settings = _settings, Services = _services }, CancellationToken.None);
        BaseAddress = _server.Addresses.Single().TrimEnd('/');
        Running[BaseAddress] = this;
    }

    /// <summary>The analytics events the server has kept, oldest first: name, player id ("" for none) and parameters as stored.</summary>
    public List<(string Name, string Player, string Parameters)> KeptEvents()
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_folder, "glyphrace.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, coalesce(player_id, ''), parameters FROM analytics_events ORDER BY id";
        using var reader = command.ExecuteReader();
        var events = new List<(string, string, string)>();
        while (reader.Read()) events.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        return events;
    }

    public async Task StopAsync()
    {
        if (_server is null) return;
        await _server.DisposeAsync();
        _server = null;
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
