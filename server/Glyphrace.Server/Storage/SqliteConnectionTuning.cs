using System.Data.Common;
using Microsoft.EntityFrameworkCore.Diagnostics;

namespace Glyphrace.Server.Storage;

/// <summary>
/// Per-connection SQLite settings: with the write-ahead log, NORMAL synchronisation keeps every
/// committed update through a crash of the process while sparing a disk flush per request.
/// </summary>
internal sealed class SqliteConnectionTuning : DbConnectionInterceptor
{
    private const string Pragmas = "PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=30000;";

    public override void ConnectionOpened(DbConnection connection, ConnectionEndEventData eventData) => Apply(connection);

    public override Task ConnectionOpenedAsync(DbConnection connection, ConnectionEndEventData eventData, CancellationToken cancellationToken = default)
    {
        Apply(connection);
        return Task.CompletedTask;
    }

    private static void Apply(DbConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = Pragmas;
        command.ExecuteNonQuery();
    }
}
