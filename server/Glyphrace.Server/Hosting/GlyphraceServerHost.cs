using Glyphrace.Rooms.Hosting;
using Glyphrace.Rooms.Matches;
using Glyphrace.Server.Analytics;
using Glyphrace.Server.Bots;
using Glyphrace.Server.Errors;
using Glyphrace.Server.Info;
using Glyphrace.Server.Json;
using Glyphrace.Server.Limits;
using Glyphrace.Server.Matches;
using Glyphrace.Server.Players;
using Glyphrace.Server.Rankings;
using Glyphrace.Server.Security;
using Glyphrace.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Diagnostics;
using Microsoft.Extensions.Configuration.Memory;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace Glyphrace.Server.Hosting;

/// <summary>
/// The one place where the server is put together. The dedicated server (Program), the tests
/// (WebApplicationFactory over Program) and the desktop game (StartAsync) all go through
/// <see cref="AddServerServices"/> and <see cref="MapServerEndpoints"/>.
/// </summary>
public static class GlyphraceServerHost
{
    public const string DefaultUrl = "http://127.0.0.1:7420";

    private const string DefaultsResource = "Glyphrace.Server.appsettings.json";

    /// <summary>The dedicated server: built-in defaults, then appsettings, environment and command line.</summary>
    public static WebApplication BuildFromCommandLine(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        UseBuiltInDefaults(builder.Configuration, DefaultDataFolder());
        builder.Configuration.AddCommandLine(args, new Dictionary<string, string> { ["--db"] = $"{ServerSettings.Section}:Database" });
        if (string.IsNullOrEmpty(builder.Configuration[WebHostDefaults.ServerUrlsKey]))
        {
            builder.WebHost.UseUrls(DefaultUrl);
        }
        return Build(builder);
    }

    /// <summary>
    /// Starts the server inside the calling program (the desktop game). Only the options and the
    /// built-in defaults are read: no environment variables, no files beside the program.
    /// </summary>
    public static Task<GlyphraceServer> StartAsync(GlyphraceServerOptions options, CancellationToken cancellationToken) =>
        HasSiloPort(options)
            ? StartOnceAsync(options, cancellationToken)
            : SiloPortRetry.StartAsync(() => StartOnceAsync(options, cancellationToken));

    private static bool HasSiloPort(GlyphraceServerOptions options) =>
        options.Settings.TryGetValue($"{RoomServiceOptions.Section}:{nameof(RoomServiceOptions.SiloPort)}", out var port) && !string.IsNullOrEmpty(port) && port != "0";

    private static async Task<GlyphraceServer> StartOnceAsync(GlyphraceServerOptions options, CancellationToken cancellationToken)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(GlyphraceServerHost).Assembly.GetName().Name,
            EnvironmentName = Environments.Production,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Configuration.Sources.Clear();
        UseBuiltInDefaults(builder.Configuration, options.DataFolder);
        var overrides = new Dictionary<string, string?>(options.Settings)
        {
            [$"{ServerSettings.Section}:DataFolder"] = options.DataFolder,
        };
        if (options.Database is not null)
        {
            overrides[$"{ServerSettings.Section}:Database"] = options.Database;
        }
        builder.Configuration.AddInMemoryCollection(overrides);
        builder.WebHost.UseUrls(options.Url);
        builder.Services.AddSingleton<IHostLifetime, EmbeddedHostLifetime>();
        options.Logging?.Invoke(builder.Logging);
        var app = Build(builder, options.Services);
        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        return new GlyphraceServer(app);
    }

    /// <summary>The user data folder: $XDG_DATA_HOME/glyphrace (or ~/.local/share/glyphrace), the platform's equivalent elsewhere.</summary>
    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "glyphrace");

    private static WebApplication Build(WebApplicationBuilder builder, Action<IServiceCollection>? moreServices = null)
    {
        AddServerServices(builder);
        moreServices?.Invoke(builder.Services);
        var app = builder.Build();
        UseServerPipeline(app);
        MapServerEndpoints(app);
        return app;
    }

    /// <summary>Every service of the process. The room service registers itself here too.</summary>
    public static void AddServerServices(WebApplicationBuilder builder)
    {
        var services = builder.Services;
        services.Configure<ServerSettings>(builder.Configuration.GetSection(ServerSettings.Section));
        services.ConfigureHttpJsonOptions(options => GameJson.Apply(options.SerializerOptions));
        services.TryAddSingleton(new GameClock(TimeProvider.System));
        services.AddSingleton(sp =>
        {
            var settings = sp.GetRequiredService<IOptions<ServerSettings>>().Value;
            // An empty folder in an operator's settings file means the default one, not the working directory.
            var dataFolder = string.IsNullOrWhiteSpace(settings.DataFolder) ? DefaultDataFolder() : settings.DataFolder;
            return DatabaseTarget.From(settings.Database, dataFolder);
        });
        services.AddDbContextPool<GameDbContext>((sp, options) => UseDatabase(options, sp.GetRequiredService<DatabaseTarget>()));
        services.AddHostedService<DatabaseMigrator>();
        services.AddSingleton<DatabaseWriteGate>();
        services.AddSingleton<RankingIndexCache>();
        services.AddHostedService<RankingWarmup>();
        services.AddHostedService<RankingRefresh>();
        services.AddSingleton<CredentialCache>();
        services.AddSingleton<ClientBodyReader>();
        services.AddScoped<PlayerAccess>();
        services.AddScoped<PlayerService>();
        services.AddScoped<RankingService>();
        services.AddScoped<EventRecorder>();
        services.AddScoped<MatchRewardService>();
        // The room service reaches the players only through these two: who is behind a connection, and where a
        // finished match goes.
        services.AddSingleton<IPlayerDirectory, RoomPlayerDirectory>();
        services.AddSingleton<IMatchResultSink, MatchResultStore>();
        services.AddClientRateLimiting();
        services.AddRequestHeadLimits();
        builder.AddRoomService(builder.Configuration);
        services.AddBots();
    }

    /// <summary>Every endpoint of the process. The room service maps its hub here too.</summary>
    public static void MapServerEndpoints(WebApplication app)
    {
        app.MapGet("/", () => Results.Json(new { name = "glyphrace", status = "ok" }));
        app.MapRoomService();
        var settings = app.Services.GetRequiredService<IOptions<ServerSettings>>().Value;
        foreach (var stage in settings.Stages.Keys)
        {
            var group = app.MapGroup("/" + stage).RequireRateLimiting(ClientRateLimiting.Policy);
            group.MapUserEndpoints(stage);
            group.MapRankingEndpoints(stage);
            group.MapInfoEndpoints(stage);
            group.MapEventEndpoints(stage);
            group.MapMatchEndpoints(stage);
        }
    }

    private static void UseServerPipeline(WebApplication app)
    {
        ErrorAnswers.Use(app);
        app.UseRequestHeadLimits();
        app.UseRateLimiter();
    }

    private static void UseDatabase(DbContextOptionsBuilder options, DatabaseTarget target)
    {
        if (target.Provider == DatabaseProvider.PostgreSql)
        {
            options.UseNpgsql(target.ConnectionString);
        }
        else
        {
            options.UseSqlite(target.ConnectionString).AddInterceptors(new SqliteConnectionTuning());
        }
        // The migrations are written by hand and carry no model snapshot.
        // A failed command or save always reaches its caller as an exception, and the caller
        // decides what it is: a lost race with another update is answered 409 and logged as such,
        // anything else is logged with its stack trace by the request's error handler or by the
        // background service that ran it. Logged here too, each lost race read as an error.
        options.ConfigureWarnings(w => w
            .Ignore(RelationalEventId.PendingModelChangesWarning)
            .Log((RelationalEventId.CommandError, LogLevel.Debug), (CoreEventId.SaveChangesFailed, LogLevel.Debug)));
    }

    private static void UseBuiltInDefaults(ConfigurationManager configuration, string dataFolder)
    {
        using var stream = typeof(GlyphraceServerHost).Assembly.GetManifestResourceStream(DefaultsResource)
            ?? throw new InvalidOperationException("The built-in server settings are missing.");
        var dataFolderKey = $"{ServerSettings.Section}:DataFolder";
        var defaults = new ConfigurationBuilder().AddJsonStream(stream).Build().AsEnumerable()
            .Where(pair => pair.Value is not null && pair.Key != dataFolderKey)
            .Append(new(dataFolderKey, dataFolder))
            .ToList();
        // Lowest priority: any file, variable or argument of the operator wins.
        configuration.Sources.Insert(0, new MemoryConfigurationSource { InitialData = defaults });
    }
}
