using Microsoft.Data.Sqlite;

namespace Glyphrace.Server.Storage;

/// <summary>
/// Which database the server uses. The setting is either empty (a SQLite file in the data
/// folder), a SQLite file path, or a PostgreSQL connection string (recognised by its "Host=").
/// </summary>
public sealed record DatabaseTarget(DatabaseProvider Provider, string ConnectionString, string? SqliteFile)
{
    public const string DefaultFileName = "glyphrace.db";

    public static DatabaseTarget From(string? setting, string dataFolder)
    {
        if (!string.IsNullOrWhiteSpace(setting) && setting.Contains("host=", StringComparison.OrdinalIgnoreCase))
        {
            return new DatabaseTarget(DatabaseProvider.PostgreSql, setting, null);
        }
        var file = string.IsNullOrWhiteSpace(setting)
            ? Path.Combine(dataFolder, DefaultFileName)
            : Path.GetFullPath(setting);
        var connection = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Pooling = true,
            DefaultTimeout = 30,
        };
        return new DatabaseTarget(DatabaseProvider.Sqlite, connection.ToString(), file);
    }
}
