using System.Data.Common;
using Glyphrace.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Diagnostics;

namespace Glyphrace.Server.Tests.Support;

/// <summary>
/// Plays another server process that saves the same player a moment earlier: armed with SQL, it
/// runs that SQL on its own connection just before the server's next save of a player update,
/// so the server's save meets the rival's rows.
/// </summary>
public sealed class RivalWriter : SaveChangesInterceptor
{
    private string? _armedSql;

    public void Arm(string sql) => _armedSql = sql;

    public override async ValueTask<InterceptionResult<int>> SavingChangesAsync(
        DbContextEventData eventData, InterceptionResult<int> result, CancellationToken cancellationToken = default)
    {
        var context = eventData.Context!;
        if (context.ChangeTracker.Entries<PlayerRow>().Any(e => e.State == EntityState.Modified)
            && Interlocked.Exchange(ref _armedSql, null) is { } sql)
        {
            await using var connection = Open(context.Database.GetDbConnection());
            await connection.OpenAsync(cancellationToken);
            await using var command = connection.CreateCommand();
            command.CommandText = sql;
            await command.ExecuteNonQueryAsync(cancellationToken);
        }
        return result;
    }

    private static DbConnection Open(DbConnection serverConnection) => serverConnection switch
    {
        Microsoft.Data.Sqlite.SqliteConnection sqlite => new Microsoft.Data.Sqlite.SqliteConnection(sqlite.ConnectionString),
        Npgsql.NpgsqlConnection postgres => new Npgsql.NpgsqlConnection(postgres.ConnectionString),
        _ => throw new NotSupportedException(serverConnection.GetType().Name),
    };
}
