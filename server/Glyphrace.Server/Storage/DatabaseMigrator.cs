/*
 * Prepares storage while the host is starting: StartingAsync readies whichever provider
 * DatabaseTarget names, then applies the pending Entity Framework migrations. A SQLite target gets
 * its folder and write-ahead log; a PostgreSQL target gets a missing database created over a
 * separate maintenance connection. The host awaits StartingAsync before it calls StartAsync on
 * hosted services, so a failed migration stops startup. The other lifecycle methods have nothing
 * to do.
 */
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Npgsql;

namespace Glyphrace.Server.Storage;

/// <summary>
/// Creates the database on first start and brings its schema up to date, before the server
/// takes its first request.
/// </summary>
internal sealed class DatabaseMigrator(IServiceScopeFactory scopes, DatabaseTarget target, ILogger<DatabaseMigrator> logger)
    : IHostedLifecycleService
{
    public async Task StartingAsync(CancellationToken cancellationToken)
    {
        // DatabaseTarget.From sets SqliteFile only for SQLite, so its presence picks the branch.
        if (target.SqliteFile is { } file)
        {
            // SQLite creates a missing file when it opens it, but not a missing folder.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            await UseWriteAheadLogAsync(target.ConnectionString, cancellationToken);
        }
        else
        {
            await CreatePostgresDatabaseAsync(cancellationToken);
        }
        // The migrator is no request, so it opens its own scope, which disposes the context
        // afterwards.
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDbContext>();
        await db.Database.MigrateAsync(cancellationToken);
        logger.LogInformation("Database ready ({Provider})", target.Provider);
    }

    /// <summary>
    /// Creates a missing PostgreSQL database ahead of the migrations, which would otherwise log
    /// a failed connection on every first start. Without the right to do so here, the
    /// migrations try on their own.
    /// </summary>
    private async Task CreatePostgresDatabaseAsync(CancellationToken cancellationToken)
    {
        var wanted = new NpgsqlConnectionStringBuilder(target.ConnectionString);
        // Without a database name there is nothing to look up, so the migrations go straight to
        // the server.
        if (string.IsNullOrEmpty(wanted.Database))
        {
            return;
        }
        // A missing database cannot be connected to, so the check goes through "postgres". With
        // pooling off, disposing the connection really closes it.
        var maintenance = new NpgsqlConnectionStringBuilder(target.ConnectionString) { Database = "postgres", Pooling = false };
        try
        {
            await using var connection = new NpgsqlConnection(maintenance.ConnectionString);
            await connection.OpenAsync(cancellationToken);
            await using var exists = new NpgsqlCommand("SELECT 1 FROM pg_database WHERE datname = @name", connection);
            exists.Parameters.AddWithValue("name", wanted.Database);
            if (await exists.ExecuteScalarAsync(cancellationToken) is null)
            {
                // An identifier cannot be a command parameter, so it is quoted with inner quotes
                // doubled: a"b becomes "a""b". Quoting also keeps upper case, which the datname
                // comparison above relies on.
                var name = wanted.Database.Replace("\"", "\"\"", StringComparison.Ordinal);
                await using var create = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", connection);
                await create.ExecuteNonQueryAsync(cancellationToken);
                logger.LogInformation("Created database {Database}", wanted.Database);
            }
        }
        catch (NpgsqlException exception)
        {
            // Covers an unreachable server as well as a refused CREATE DATABASE; cancellation is
            // not caught and still ends the start.
            logger.LogDebug(exception, "Could not look for the database beforehand");
        }
    }

    private static async Task UseWriteAheadLogAsync(string connectionString, CancellationToken cancellationToken)
    {
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        // The journal mode is stored in the database file, so setting it once here holds for later
        // connections.
        command.CommandText = "PRAGMA journal_mode=WAL;";
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StoppingAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
