namespace Glyphrace.Server.Hosting;

/// <summary>The server's settings, the configuration section "Glyphrace".</summary>
public sealed class ServerSettings
{
    public const string Section = "Glyphrace";

    /// <summary>Where the SQLite file lives when <see cref="Database"/> is empty.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>Empty (SQLite in the data folder), a SQLite file path, or a PostgreSQL connection string.</summary>
    public string Database { get; set; } = "";

    public LimitSettings Limits { get; set; } = new();

    public RankingSettings Rankings { get; set; } = new();

    public EventSettings Events { get; set; } = new();

    /// <summary>The words of the question bank: no player can own more kanji than these.</summary>
    public int BankKanji { get; set; } = 3699;

    /// <summary>Settings per stage segment of the paths ("prod", "stg"); each stage also has its own players.</summary>
    public Dictionary<string, StageSettings> Stages { get; set; } = new(StringComparer.Ordinal);
}
