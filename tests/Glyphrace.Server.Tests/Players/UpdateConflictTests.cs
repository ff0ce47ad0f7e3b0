/*
 * Makes a PATCH lose a race on purpose and checks both the 409 answer and what the server logs.
 * SQL armed on the fixture's Rival plays the competing writer, so Arm has to be called before the
 * PATCH. The same test runs on SQLite and PostgreSQL through the two subclasses.
 */
using System.Net;
using Glyphrace.Server.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Glyphrace.Server.Tests.Players;

/// <summary>Two updates of one player racing: the loser is told to try again, and the log says so calmly.</summary>
public abstract class UpdateConflictTests(ServerFixture server)
{
    /// <summary>
    /// The first rival changes the version of a row that exists; the second inserts a row the
    /// update would have to insert itself. The test fills in {ID} and {MONTH}.
    /// </summary>
    public static TheoryData<string, string> Rivals => new()
    {
        { "raised the record's version", "UPDATE players SET version = version + 1 WHERE id = '{ID}'" },
        {
            "wrote the month's first row",
            "INSERT INTO monthly_stats (stage, month, player_id, nickname, icon_index, golds, matches, cpk_ms, kanji, version, updated_at, gold_key, click_key) " +
            "VALUES ('prod', {MONTH}, '{ID}', '', 0, 0, 1, 0, 9, 2, 0, 0, 0)"
        },
    };

    [SkippableTheory]
    [MemberData(nameof(Rivals))]
    public async Task An_update_that_loses_the_race_gets_409_and_is_logged_without_an_error_or_a_stack_trace(string rival, string sql)
    {
        server.SkipIfUnavailable();
        var now = server.FreshMonth();
        var api = server.Api();
        var player = await api.CreatePlayerAsync();
        // The log is shared with earlier tests, so entries before this mark are skipped.
        var mark = server.Logs.Entries.Count;
        // The month is written as one number: year 2026 and month 3 give 202603.
        server.Rival.Arm(sql.Replace("{ID}", player.Id).Replace("{MONTH}", $"{now.Year * 100 + now.Month}"));

        using var response = await api.PatchAsync(player, ClientRecord.For(player.Id, new { match_count = 1 }));

        Assert.True(response.StatusCode == HttpStatusCode.Conflict, $"{rival}: {(int)response.StatusCode}");
        Assert.Equal("conflict", (await GameApi.ReadJsonAsync(response)).GetProperty("error").GetString());
        var logged = server.Logs.Entries.Skip(mark).ToList();
        Assert.DoesNotContain(logged, e => e.Level >= LogLevel.Error);
        // An exception may still be logged below Information, for example at Debug.
        Assert.DoesNotContain(logged, e => e.Level >= LogLevel.Information && e.Exception is not null);
        Assert.Contains(logged, e => e.Level is LogLevel.Information or LogLevel.Warning && e.Message.Contains(player.Id, StringComparison.Ordinal));
        Assert.Equal(0, (await server.StoredPlayerAsync(player.Id))!.MatchCount);
    }
}

[Collection(SqliteCollection.Name)]
public sealed class UpdateConflictTestsOnSqlite(SqliteServerFixture server) : UpdateConflictTests(server);

[Collection(PostgresCollection.Name)]
public sealed class UpdateConflictTestsOnPostgres(PostgresServerFixture server) : UpdateConflictTests(server);
