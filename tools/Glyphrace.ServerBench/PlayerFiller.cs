/*
 * Fills the players and monthly statistics tables with generated rows, bypassing the server's API.
 * FillAsync opens the context's connection once and works through the players in batches, each
 * with its own transaction and its own pair of insert commands. FillerRow supplies the values,
 * Prepare builds a command from a column list, and RunAsync binds one row to it and executes it.
 * The column lists here and the value arrays in FillerRow must therefore agree in length and
 * order.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Glyphrace.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Glyphrace.ServerBench;

/// <summary>
/// Writes players and their figures for the current month straight into the server's database,
/// in large transactions, as a month with that many active players would leave it.
/// </summary>
public static class PlayerFiller
{
    /// <summary>
    /// Committing in batches spares a commit per row: 50,000 players take three transactions of
    /// 20,000, 20,000 and 10,000 rows.
    /// </summary>
    private const int RowsPerTransaction = 20_000;

    private static readonly string[] PlayerColumns =
    [
        "id", "stage", "client_id", "token_hash", "nickname", "comment", "icon_index", "first_rank_count",
        "second_rank_count", "third_rank_count", "four_rank_count", "click_per_sec", "match_count",
        "having_kanji_count", "is_pw_member", "max_winning_streak_count", "current_winning_streak_count",
        "is_last_battle_won", "gacha_coin", "deck_index", "created_at", "updated_at", "last_access_at", "version",
    ];

    private static readonly string[] MonthlyColumns =
    [
        "stage", "month", "player_id", "nickname", "icon_index", "golds", "matches", "cpk_ms", "kanji", "version", "updated_at",
        "gold_key", "click_key",
    ];

    public static async Task<TimeSpan> FillAsync(IServiceProvider services, int players, int month, long now)
    {
        var clock = Stopwatch.StartNew();
        await using var scope = services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDbContext>();
        // Opened explicitly so that the raw commands below share one open connection across all
        // batches.
        await db.Database.OpenConnectionAsync();
        var connection = db.Database.GetDbConnection();
        // The fixed seed makes repeated runs with the same count produce the same figures.
        var random = new Random(20261223);
        // Hashed once and stored in every filler row.
        var tokenHash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("unusable")));
        for (var start = 0; start < players; start += RowsPerTransaction)
        {
            await using var transaction = await connection.BeginTransactionAsync();
            // Commands belong to one transaction, so each batch makes new ones and reuses them for
            // all its rows.
            await using var insertPlayer = Prepare(connection, transaction, "players", PlayerColumns);
            await using var insertMonthly = Prepare(connection, transaction, "monthly_stats", MonthlyColumns);
            for (var i = start; i < Math.Min(players, start + RowsPerTransaction); i++)
            {
                var row = FillerRow.Make(i, random);
                await RunAsync(insertPlayer, row.PlayerValues(tokenHash, now));
                await RunAsync(insertMonthly, row.MonthlyValues(month, now));
            }
            // If an insert throws before this, disposing the transaction drops the current batch,
            // while batches already committed stay.
            await transaction.CommitAsync();
        }
        await db.Database.CloseConnectionAsync();
        return clock.Elapsed;
    }

    private static DbCommand Prepare(DbConnection connection, DbTransaction transaction, string table, string[] columns)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        // Table and column names are joined into the SQL as text, so they must come from
        // constants; the row values travel as parameters.
        command.CommandText = $"INSERT INTO {table} ({string.Join(", ", columns)}) VALUES ({string.Join(", ", columns.Select(c => "@" + c))})";
        foreach (var column in columns)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@" + column;
            // Added in column order, which is what lets RunAsync bind by index.
            command.Parameters.Add(parameter);
        }
        return command;
    }

    private static async Task RunAsync(DbCommand command, object[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            command.Parameters[i].Value = values[i];
        }
        await command.ExecuteNonQueryAsync();
    }
}
