/*
 * Breaks the database under a running server and checks that the client gets a plain 500 while the
 * cause goes to the log. Each test starts its own server on its own file within the fixture's
 * folder, so the damage does not reach the shared database. The order matters: the server must be
 * working before the table is dropped or the trigger added.
 */
using System.Net;
using Glyphrace.Server.Storage;
using Glyphrace.Server.Tests.Support;
using Microsoft.AspNetCore.Hosting;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Glyphrace.Server.Tests.Hosting;

[Collection(SqliteCollection.Name)]
public sealed class ServerFailureTests(SqliteServerFixture server)
{
    [Fact]
    public async Task A_failing_database_answers_500_with_a_short_body_and_no_stack_trace()
    {
        await using var factory = new GameServerFactory(Path.Combine(server.DataFolder, "broken.db"), server.DataFolder, server.Clock);
        var http = factory.CreateClient();
        await http.GetAsync("/");
        await using (var scope = factory.Services.CreateAsyncScope())
        {
            // The context is a scoped service, so it is resolved from a scope made for this one
            // statement.
            await scope.ServiceProvider.GetRequiredService<GameDbContext>().Database.ExecuteSqlRawAsync("DROP TABLE players");
        }

        // Creating a user needs the dropped table, so the request fails inside the database call.
        using var response = await http.PostAsync("/prod/user", null);
        var text = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        Assert.Equal("server_error", (await GameApi.ReadJsonAsync(response)).GetProperty("error").GetString());
        // The table name would appear in the database's own error message, so its absence shows
        // that the message was not passed on.
        Assert.DoesNotContain("players", text);
        Assert.DoesNotContain("Exception", text);
        Assert.True(text.Length < 200, text);
    }

    [Fact]
    public async Task A_save_that_fails_for_another_reason_than_a_race_is_a_500_logged_as_an_error_not_a_409()
    {
        var logs = new RecordedLogs();
        await using var factory = new GameServerFactory(Path.Combine(server.DataFolder, "failing-save.db"), server.DataFolder, server.Clock,
            configure: builder => builder.ConfigureLogging(logging => logging.AddProvider(logs)));
        var api = new GameApi(factory.CreateClient(), "prod");
        // The player is created before the trigger exists, so only the later change of nickname is
        // refused.
        var player = await api.CreatePlayerAsync();
        await using (var scope = factory.Services.CreateAsyncScope())
        {
            // A constraint of another kind than a duplicate key: the database refuses the write itself.
            await scope.ServiceProvider.GetRequiredService<GameDbContext>().Database.ExecuteSqlRawAsync(
                "CREATE TRIGGER refuse_updates BEFORE UPDATE OF nickname ON players BEGIN SELECT RAISE(ABORT, 'refused'); END");
        }

        // The nickname is the column the trigger watches; a patch that left it alone would not
        // fire it.
        using var response = await api.PatchAsync(player, ClientRecord.For(player.Id, new { nickname = "かわる" }));

        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        Assert.Equal("server_error", (await GameApi.ReadJsonAsync(response)).GetProperty("error").GetString());
        // The log must hold the save exception at error level, since the client's answer gives no
        // reason.
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Error && e.Exception is DbUpdateException);
    }
}
