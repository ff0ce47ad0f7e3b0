/*
 * Builds a database at the first migration, puts a row in it, starts the server on it and reads
 * the row back through the current model. The same steps run on SQLite and PostgreSQL, with
 * Context opening the database directly before and after the server has it.
 */
using Glyphrace.Server.Storage;
using Glyphrace.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql;

namespace Glyphrace.Server.Tests.Hosting;

/// <summary>A database left at the first schema is brought up to date, with its rows, when the server starts.</summary>
public sealed class SchemaUpgradeTests
{
    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Starting_the_server_upgrades_an_old_schema_and_keeps_its_rows(string provider)
    {
        var baseConnection = Environment.GetEnvironmentVariable(PostgresServerFixture.Variable);
        // Only the PostgreSQL case needs the environment variable; SQLite runs without it.
        Skip.If(provider == "postgres" && string.IsNullOrWhiteSpace(baseConnection), $"{PostgresServerFixture.Variable} is not set");
        var folder = Path.Combine(Path.GetTempPath(), "glyphrace-upgrade-" + Guid.NewGuid().ToString("N")[..8]);
        // SQLite gets a file in the temporary folder, PostgreSQL a new database name on the
        // configured server, so runs cannot meet each other's data.
        var database = provider == "sqlite"
            ? Path.Combine(folder, "old.db")
            : new NpgsqlConnectionStringBuilder(baseConnection) { Database = "glyphrace_upgrade_" + Guid.NewGuid().ToString("N")[..12] }.ToString();
        Directory.CreateDirectory(folder);
        try
        {
            await using (var old = Context(provider, database))
            {
                // Naming the target stops the migrator there, leaving later migrations for the
                // server to apply.
                await old.GetService<IMigrator>().MigrateAsync("20261223080000_InitialSchema");
                // Written as SQL because the entity class describes the current schema, not the
                // old one.
                await old.Database.ExecuteSqlRawAsync(
                    "INSERT INTO monthly_stats (stage, month, player_id, nickname, icon_index, golds, matches, cpk_ms, kanji, version, updated_at) " +
                    "VALUES ('prod', 204001, 'old', 'むかし', 1, 3, 5, 2500, 40, 1, 0)");
            }

            await using (var factory = new GameServerFactory(database, folder, new ManualClock(DateTimeOffset.UnixEpoch)))
            {
                // Creating the client starts the host, and with it the upgrade.
                using var client = factory.CreateClient();
                await client.GetAsync("/");
            }

            await using var upgraded = Context(provider, database);
            var row = await upgraded.MonthlyStats.SingleAsync();
            // The old row had golds 3 and cpk_ms 2500, and the keys must carry those same numbers
            // after the upgrade.
            Assert.Equal((3, 2500, "むかし"), (row.GoldKey, row.ClickKey, row.Nickname));
            Assert.Empty(await upgraded.Database.GetPendingMigrationsAsync());
            if (provider == "postgres")
            {
                // Deleting the folder does not reach a PostgreSQL database, so it is dropped here.
                await upgraded.Database.EnsureDeletedAsync();
            }
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static GameDbContext Context(string provider, string database)
    {
        // The warning about a model that differs from the migrations is ignored so that it cannot
        // stop the migration to the old schema.
        var options = new DbContextOptionsBuilder<GameDbContext>()
            .ConfigureWarnings(w => w.Ignore(Microsoft.EntityFrameworkCore.Diagnostics.RelationalEventId.PendingModelChangesWarning));
        if (provider == "sqlite")
        {
            options.UseSqlite(DatabaseTarget.From(database, "").ConnectionString);
        }
        else
        {
            options.UseNpgsql(database);
        }
        return new GameDbContext(options.Options);
    }
}
