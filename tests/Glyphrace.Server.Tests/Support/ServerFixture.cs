using Glyphrace.Server.Storage;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Glyphrace.Server.Tests.Support;

/// <summary>
/// One server over one real database, shared by a collection of tests. Tests make their own
/// players; ranking tests move the clock to a month no other test has used.
/// </summary>
public abstract class ServerFixture : IAsyncLifetime
{
    private static int monthsUsed;
    private GameServerFactory? _factory;

    public ManualClock Clock { get; } = new(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));

    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "glyphrace-server-tests-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>What the server logged, oldest first.</summary>
    public RecordedLogs Logs { get; } = new();

    /// <summary>Another writer that can be made to win the race against the server's next player update.</summary>
    public RivalWriter Rival { get; } = new();

    /// <summary>Why this database cannot be used here, or null when it can.</summary>
    public abstract string? Unavailable { get; }

    protected abstract string Database { get; }

    public GameServerFactory Factory => _factory ?? throw new InvalidOperationException("The database is not available.");

    public void SkipIfUnavailable() => Skip.If(Unavailable is not null, Unavailable);

    public GameApi Api(string stage = "prod") => new(Factory.CreateClient(), stage);

    /// <summary>
    /// Moves the clock into the middle of a month that no test has touched yet. The month after
    /// it is kept free too, for tests that cross into it.
    /// </summary>
    public DateTimeOffset FreshMonth()
    {
        var offset = Interlocked.Add(ref monthsUsed, 2);
        Clock.Now = new DateTimeOffset(2040, 1, 15, 12, 0, 0, TimeSpan.Zero).AddMonths(offset);
        return Clock.Now;
    }

    public async Task<T> WithDbAsync<T>(Func<GameDbContext, Task<T>> work)
    {
        await using var scope = Factory.Services.CreateAsyncScope();
        return await work(scope.ServiceProvider.GetRequiredService<GameDbContext>());
    }

    public Task<PlayerRow?> StoredPlayerAsync(string id) =>
        WithDbAsync(db => db.Players.AsNoTracking().FirstOrDefaultAsync(p => p.Id == id));

    public Task<int> PlayerCountAsync() => WithDbAsync(db => db.Players.CountAsync());

    public async Task InitializeAsync()
    {
        if (Unavailable is not null)
        {
            return;
        }
        _factory = new GameServerFactory(Database, DataFolder, Clock, configure: builder =>
        {
            builder.ConfigureLogging(logging => logging.AddProvider(Logs));
            builder.ConfigureTestServices(services => services.ConfigureDbContext<GameDbContext>(options => options.AddInterceptors(Rival)));
        });
        // Starting the server runs the migrations against the empty database.
        using var client = _factory.CreateClient();
        await client.GetAsync("/");
    }

    public async Task DisposeAsync()
    {
        if (_factory is not null)
        {
            await OnDisposingAsync();
            await _factory.DisposeAsync();
        }
        if (Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }

    protected virtual Task OnDisposingAsync() => Task.CompletedTask;
}
