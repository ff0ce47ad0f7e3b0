namespace Glyphrace.Server.Hosting;

/// <summary>How a program that embeds the server starts it: every setting is passed in.</summary>
public sealed class GlyphraceServerOptions
{
    /// <summary>The address to listen on; port 0 picks a free one.</summary>
    public string Url { get; init; } = GlyphraceServerHost.DefaultUrl;

    /// <summary>The user data folder; the SQLite file goes here unless <see cref="Database"/> says otherwise.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Empty, a SQLite file path, or a PostgreSQL connection string.</summary>
    public string? Database { get; init; }

    /// <summary>Further configuration keys (for example "Glyphrace:Limits:RequestsPerWindow").</summary>
    public IReadOnlyDictionary<string, string?> Settings { get; init; } = new Dictionary<string, string?>();

    /// <summary>Sets where the server's log goes (the carrying program's own log); null keeps the console.</summary>
    public Action<ILoggingBuilder>? Logging { get; init; }

    /// <summary>Further services, added after the server's own so that one given here wins (a test's clock, for example).</summary>
    public Action<IServiceCollection>? Services { get; init; }
}
